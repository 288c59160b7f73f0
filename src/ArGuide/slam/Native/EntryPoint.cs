namespace Slam.Native;

/// <summary>One tracker entry point, looked up by name at its first call and cached after that.</summary>
internal sealed class EntryPoint(string name)
{
    private nint address;
    private int generation = -1;

    public string Name => name;

    public nint Address
    {
        get
        {
            var current = SlamLibrary.Generation;
            if (Volatile.Read(ref generation) == current && address != 0)
            {
                return address;
            }

            // A lookup racing another one on a second thread finds the same address: harmless.
            var found = SlamLibrary.Resolve(name);
            address = found;
            Volatile.Write(ref generation, current);
            return found;
        }
    }
}
