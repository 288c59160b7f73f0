using Engine;

public sealed partial class PathObject
{
    /// <summary>Step along the route between two trail arrows, and how far behind and ahead the trail reaches.</summary>
    public const float arrowStep = 2f;
    public const float trailReach = 100f;

    // A look direction shorter than this has no heading: the object keeps the one it had.
    private const float MinLookSqr = 1e-10f;

    /// <summary>
    /// Shows the turn indicator of a manoeuvre type: [0] for 0 (left), [1] for 1 (right),
    /// [2] for 2 and 3 (ahead); any other type hides them all.
    /// </summary>
    public void SetArrow(int type)
    {
        foreach (var arrow in arrows)
        {
            if (arrow is { IsDestroyed: false })
            {
                arrow.SetActive(false);
            }
        }

        var index = type switch
        {
            0 => 0,
            1 => 1,
            2 or 3 => 2,
            _ => -1,
        };
        if (index >= 0 && index < arrows.Count && arrows[index] is { IsDestroyed: false } shown)
        {
            shown.SetActive(true);
        }
    }

    /// <summary>Places the role panel: lower on screen type 0, by a quarter of the screen height in a 720-wide layout.</summary>
    public void SetScreenSize(int type)
    {
        if (m_RectTransformRolePanel is not { IsDestroyed: false } panel)
        {
            return;
        }

        var y = type != 0
            ? (Screen.Height * 0.5f) - 40f
            : (0.25f * 720f * Screen.Height / Screen.Width) + 260f;
        panel.AnchoredPosition = new Vector2(0f, y);
    }

    // After the frame's updates, so the viewer's reported position and the camera's turn of
    // this frame are the ones the guide is placed by.
    protected override void LateUpdate() => UpdateGuide();

    /// <summary>
    /// The frame's work: places the guides at the viewer's progress, the container five units
    /// ahead of the camera, the trail and the role panel. Does nothing while the shown floor
    /// has no route, so the previous display stays.
    /// </summary>
    public void UpdateGuide()
    {
        if (SlicesOf(curGroupID) is not { } slices
            || sceneManager is not { IsDestroyed: false }
            || sceneManager.user is not { IsDestroyed: false } user
            || user.attachCamera is not { IsDestroyed: false } camera)
        {
            return;
        }

        var userPosition = user.Transform.LocalPosition;
        var forward = camera.Transform.Forward;
        var len = GetLength(curGroupID, userPosition);
        if (!float.IsFinite(len))
        {
            return;
        }

        var here = GetPositionByLength(curGroupID, len) * mapScale;
        var heading = HeadingAt(len, here);
        var height = pathHeight;
        PlaceCharacter(rabbit, here, heading, height);
        PlaceCharacter(panda, here, heading, height);
        animatorRabbit?.SetFloat(animatorFactor, 1f);
        animatorPanda?.SetFloat(animatorFactor, 1f);
        Transform.Position = userPosition - here + (5f * forward);
        if (line is { IsDestroyed: false })
        {
            line.Transform.LocalPosition = new Vector3(0f, height - 0.08f, 0f);
        }

        PlaceTrail(slices, len);
        SetScreenSize(sceneManager.screenType);
    }

    private static void PlaceCharacter(Transform? character, Vector3 here, Vector3 heading, float height)
    {
        if (character is not { IsDestroyed: false })
        {
            return;
        }

        character.LocalPosition = here + new Vector3(0f, height, 0f);
        Look(character, heading);
    }

    // The way the route goes on from a point (drawn at half scale): towards the point 0.01
    // further along. Progress beyond an end is taken at that end, and at the very end, where
    // there is no further point, the way the route arrived is taken instead, so the guide and
    // the last arrow keep facing along the last piece.
    private Vector3 HeadingAt(float len, Vector3 here)
    {
        var at = Mathf.Clamp(len, 0f, pathSlices[curGroupID][^1].endLength);
        var heading = (GetPositionByLength(curGroupID, at + 0.01f) * mapScale) - here;
        return heading.sqrMagnitude > MinLookSqr
            ? heading
            : here - (GetPositionByLength(curGroupID, at - 0.01f) * mapScale);
    }

    // One arrow every 2 route units from 100 behind the user's progress to 100 ahead, within
    // the part; arrows behind the user get the passed material.
    private void PlaceTrail(List<PathSlice> slices, float len)
    {
        var total = slices[^1].endLength;
        var k = MathF.Floor(len);
        var c = MathF.Max(slices[0].startLength, k - trailReach);
        var last = MathF.Min(total, k + trailReach);
        var i = 0;
        while (c <= last && i < lineArrows.Count)
        {
            var a = GetPositionByLength(curGroupID, c) * mapScale;
            var arrow = lineArrows[i];
            if (!arrow.IsDestroyed)
            {
                arrow.Transform.LocalPosition = a;
                Look(arrow.Transform, HeadingAt(c, a));
                arrow.SetActive(true);
                SetMaterial(i, c < k ? 1 : 0);
            }

            c += arrowStep;
            i++;
        }

        for (; i < lineArrows.Count; i++)
        {
            if (!lineArrows[i].IsDestroyed)
            {
                lineArrows[i].SetActive(false);
            }
        }
    }

    private void SetMaterial(int arrow, int index)
    {
        if (index >= materials.Count || arrow >= arrowRenderers.Count || arrowRenderers[arrow] is not { IsDestroyed: false } renderer)
        {
            return;
        }

        // The renderer copies its material array on every write: write only on a change.
        var material = materials[index];
        if (!ReferenceEquals(renderer.Material, material))
        {
            renderer.Material = material;
        }
    }

    // A part with no length at all has no heading: the object keeps the one it had.
    private static void Look(Transform target, Vector3 direction)
    {
        if (direction.sqrMagnitude > MinLookSqr)
        {
            target.LocalRotation = Quaternion.LookRotation(direction, Vector3.up);
        }
    }
}
