namespace Kel;

public static partial class KelUtility
{
    public static class Path
    {
        /// <summary>The path with every backslash turned into a slash.</summary>
        public static string? GetRegularPath(string? path) => path?.Replace('\\', '/');

        /// <summary>The parts joined as a file path, with slashes; null for no parts.</summary>
        public static string? GetCombinePath(params string[]? pathSplit)
        {
            if (pathSplit == null || pathSplit.Length < 1)
            {
                return null;
            }

            for (var i = 0; i < pathSplit.Length; i++)
            {
                if (pathSplit[i] == null)
                {
                    throw new KelException($"Path part {i} is invalid.");
                }
            }

            return GetRegularPath(System.IO.Path.Combine(pathSplit));
        }

        /// <summary>The combined path as an address: a plain path becomes a file:/// address.</summary>
        public static string? GetRemotePath(params string[]? pathSplit)
        {
            var combined = GetCombinePath(pathSplit);
            if (combined == null)
            {
                return null;
            }

            return combined.Contains("://", StringComparison.Ordinal)
                ? combined
                : ("file:///" + combined).Replace("file:////", "file:///", StringComparison.Ordinal);
        }

        public static string GetResourceNameWithSuffix(string? resourceName)
        {
            if (string.IsNullOrEmpty(resourceName))
            {
                throw new KelException("Resource name is invalid.");
            }

            return Text.Format("{0}.dat", resourceName);
        }

        /// <summary>"name.xxxxxxxx.dat" with the hash as eight lower-case hexadecimal digits.</summary>
        public static string GetResourceNameWithCrc32AndSuffix(string? resourceName, int hashCode)
        {
            if (string.IsNullOrEmpty(resourceName))
            {
                throw new KelException("Resource name is invalid.");
            }

            return Text.Format("{0}.{1:x8}.dat", resourceName, hashCode);
        }

        /// <summary>
        /// Removes every empty directory below <paramref name="directoryName"/>, then the
        /// directory itself if it became empty. Linked directories are not followed, so
        /// nothing outside the tree is touched. File-system errors give false.
        /// </summary>
        /// <returns>True if the directory itself was removed.</returns>
        public static bool RemoveEmptyDirectory(string? directoryName)
        {
            if (string.IsNullOrEmpty(directoryName))
            {
                throw new KelException("Directory name is invalid.");
            }

            try
            {
                var directory = new DirectoryInfo(directoryName);
                if (!directory.Exists || directory.LinkTarget != null)
                {
                    return false;
                }

                foreach (var child in directory.GetDirectories())
                {
                    if (child.LinkTarget == null)
                    {
                        RemoveEmptyDirectory(child.FullName);
                    }
                }

                if (directory.EnumerateFileSystemInfos().Any())
                {
                    return false;
                }

                directory.Delete();
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
            {
                return false;
            }
        }
    }
}
