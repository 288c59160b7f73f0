/*
 * Runs one frame of the world: BeginFrame, RunUpdates, RunLateUpdates, then EndFrame. Woken
 * behaviours wait in Joining and StartQueue until RunUpdates sorts them into Behaviours and starts
 * them. Destroyed objects wait in DestroyQueue until FlushDestroyed runs their hooks and unlinks
 * them. InFrame stays true from BeginFrame to the end of EndFrame, which makes Scenes.Load defer.
 * Exceptions from behaviour hooks are logged, so one failing hook does not stop the others.
 */
namespace Engine;

internal static partial class World
{
    private static readonly Comparison<Behaviour> ByOrder = static (a, b) =>
    {
        // CreationId breaks ties because List.Sort is not stable.
        var c = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return c != 0 ? c : a.CreationId.CompareTo(b.CreationId);
    };

    public static void BeginFrame() => InFrame = true;

    /// <summary>Start for new behaviours, then Update, routines and LateUpdate.</summary>
    public static void RunUpdates()
    {
        MergeJoining();
        RunStarts();
        // Behaviours first woken by an Update go to Joining, so this list does not grow during the
        // walk and they wait for the next frame.
        var count = Behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = Behaviours[i];
            if (b.Started && b.EnableCalled && !b.IsDestroyed)
            {
                try
                {
                    b.Update();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }

        // Fixed beforehand, so routines added while stepping are left for the next frame's walk.
        var routineCount = Routines.Count;
        for (var i = 0; i < routineCount; i++)
        {
            var r = Routines[i];
            if (!r.IsDone && r.Owner.IsDestroyed)
            {
                r.Stop();
            }

            r.Step();
        }

        Routines.RemoveAll(static r => r.IsDone);
    }

    public static void RunLateUpdates()
    {
        var count = Behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = Behaviours[i];
            if (b.Started && b.EnableCalled && !b.IsDestroyed)
            {
                try
                {
                    b.LateUpdate();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
    }

    /// <summary>End of frame: tear down what was destroyed, then apply a pending scene load.</summary>
    public static void EndFrame()
    {
        FlushDestroyed();
        Scenes.ApplyPendingLoad();
        // Catches what the new scene's hooks destroyed. InFrame is still true, so a Load from
        // those hooks waits for the next EndFrame.
        FlushDestroyed();
        InFrame = false;
    }

    private static void MergeJoining()
    {
        if (Joining.Count == 0)
        {
            return;
        }

        foreach (var b in Joining)
        {
            if (b.IsDestroyed)
            {
                continue;
            }

            // Creation order is the common case: appending keeps the list sorted.
            if (Behaviours.Count == 0 || ByOrder(Behaviours[^1], b) <= 0)
            {
                Behaviours.Add(b);
            }
            else
            {
                // A miss returns the complement of the insertion point: order 5 into 0, 0, 10
                // gives -3, and ~(-3) is 2. This relies on the list being sorted already.
                var index = Behaviours.BinarySearch(b, Comparer<Behaviour>.Create(ByOrder));
                Behaviours.Insert(index < 0 ? ~index : index, b);
            }
        }

        Joining.Clear();
    }

    private static void RunStarts()
    {
        while (StartQueue.Count > 0)
        {
            // Start hooks may wake more behaviours, so a copy is walked and the loop repeats until
            // none are queued.
            StartBatch.AddRange(StartQueue);
            StartQueue.Clear();
            StartBatch.Sort(ByOrder);
            foreach (var b in StartBatch)
            {
                // Checked again because an earlier Start may have disabled it, and disabling then
                // enabling it before its start queues it twice.
                if (!b.Started && b.EnableCalled && !b.IsDestroyed)
                {
                    // Set before the hook, so a Start that throws is not run again.
                    b.Started = true;
                    Guard(b, static x => x.Start());
                }
            }

            StartBatch.Clear();
            MergeJoining();
        }
    }

    /// <summary>Tears down everything destroyed so far, including what teardown destroys.</summary>
    public static void FlushDestroyed()
    {
        var removedAny = false;
        while (DestroyQueue.Count > 0)
        {
            removedAny = true;
            // Teardown hooks may queue more destruction, which the next pass takes.
            DestroyBatch.AddRange(DestroyQueue);
            DestroyQueue.Clear();
            foreach (var target in DestroyBatch)
            {
                switch (target)
                {
                    case SceneObject obj:
                        TearDown(obj);
                        // Comes after the hooks, so they can still reach the parent and scene.
                        Detach(obj);
                        break;
                    case Component c:
                        TearDown(c);
                        c.SceneObject.Components.Remove(c);
                        break;
                }
            }

            DestroyBatch.Clear();
        }

        if (removedAny)
        {
            Behaviours.RemoveAll(static b => b.IsDestroyed);
            Joining.RemoveAll(static b => b.IsDestroyed);
            StartQueue.RemoveAll(static b => b.IsDestroyed);
        }
    }

    private static void TearDown(SceneObject obj)
    {
        // Enabled behaviours are all disabled before any component is destroyed, and children
        // follow; copies are walked because hooks may change the lists.
        foreach (var c in obj.Components.ToArray())
        {
            if (c is Behaviour b && b.EnableCalled)
            {
                b.EnableCalled = false;
                Guard(b, static x => x.OnDisable());
            }
        }

        foreach (var c in obj.Components.ToArray())
        {
            TearDown(c);
        }

        foreach (var child in obj.Transform.Children.ToArray())
        {
            TearDown(child.SceneObject);
        }
    }

    private static void TearDown(Component c)
    {
        c.Destroyed = true;
        if (c is not Behaviour b)
        {
            return;
        }

        b.StopAllRoutines();
        // Each flag drops before its hook runs, so a component queued both alone and with its
        // object gets OnDisable and OnDestroy once.
        if (b.EnableCalled)
        {
            b.EnableCalled = false;
            Guard(b, static x => x.OnDisable());
        }

        // A behaviour that never woke gets no OnDestroy.
        if (b.Awoken)
        {
            b.Awoken = false;
            Guard(b, static x => x.OnDestroy());
        }
    }

    private static void Detach(SceneObject obj)
    {
        var t = obj.Transform;
        if (t.Parent is not null)
        {
            t.SetParentRaw(null);
        }
        else
        {
            obj.OwnScene?.Roots.Remove(obj);
        }
    }

    /// <summary>Destroys every object of every scene and forgets all queued work.</summary>
    public static void Reset()
    {
        foreach (var scene in new[] { Scenes.Active, Scenes.Survivors })
        {
            foreach (var root in scene.Roots.ToArray())
            {
                SceneObject.Destroy(root);
            }
        }

        // Hooks run here and may register new work, which the clears below discard.
        FlushDestroyed();
        Behaviours.Clear();
        Joining.Clear();
        StartQueue.Clear();
        Routines.Clear();
        DestroyQueue.Clear();
        InFrame = false;
        suspendDepth = 0;
        templateDepth = 0;
    }
}
