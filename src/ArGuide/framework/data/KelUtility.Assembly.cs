/*
 * Lists the types of all loaded assemblies and resolves type names, with a process-wide cache in
 * front of the search. GetType looks in the cache, then searches without holding the lock, then
 * stores what it found. Both listing methods read the assemblies loaded at the moment of the call,
 * so a later call can return more.
 */
using System.Reflection;

namespace Kel;

public static partial class KelUtility
{
    /// <summary>The loaded code modules and their types, and type look-up by name.</summary>
    public static class Assembly
    {
        /// <summary>
        /// Guards CachedTypes, which is shared by all threads; every read and write of it happens
        /// under this lock.
        /// </summary>
        private static readonly object Gate = new();
        private static readonly Dictionary<string, Type> CachedTypes = new(StringComparer.Ordinal);

        public static System.Reflection.Assembly[] GetAssemblies() => AppDomain.CurrentDomain.GetAssemblies();

        public static Type[] GetTypes()
        {
            var results = new List<Type>();
            GetTypes(results);
            return results.ToArray();
        }

        /// <summary>
        /// Replaces the content of the caller's list instead of appending, so one list can be
        /// reused between calls.
        /// </summary>
        public static void GetTypes(List<Type>? results)
        {
            if (results == null)
            {
                throw new KelException("Results is invalid.");
            }

            results.Clear();
            foreach (var assembly in GetAssemblies())
            {
                results.AddRange(TypesOf(assembly));
            }
        }

        /// <summary>
        /// Finds a type by name: first in the system's own module, then as given, then in each
        /// loaded module. Every type found is cached; null when none matches.
        /// </summary>
        public static Type? GetType(string? typeName)
        {
            if (string.IsNullOrEmpty(typeName))
            {
                throw new KelException("Type name is invalid.");
            }

            lock (Gate)
            {
                if (CachedTypes.TryGetValue(typeName, out var cached))
                {
                    return cached;
                }
            }

            var type = typeof(KelUtility).Assembly.GetType(typeName) ?? FindUnqualified(typeName);
            // Assemblies are tried in the order the runtime lists them, and the first match wins
            // when several define the same full name.
            if (type == null)
            {
                foreach (var assembly in GetAssemblies())
                {
                    type = assembly.GetType(typeName);
                    if (type != null)
                    {
                        break;
                    }
                }
            }

            // A miss is not cached, so a name that fails now can still be found after its assembly
            // is loaded.
            if (type != null)
            {
                lock (Gate)
                {
                    // Two threads may search for the same name at once; assigning through the
                    // indexer lets the second store overwrite the first, where Add would throw.
                    CachedTypes[typeName] = type;
                }
            }

            return type;
        }

        private static Type? FindUnqualified(string typeName)
        {
            try
            {
                return Type.GetType(typeName);
            }
            catch (Exception e) when (e is ArgumentException or IOException or BadImageFormatException or TypeLoadException)
            {
                // A malformed or unresolvable assembly-qualified name simply matches nothing here.
                return null;
            }
        }

        private static IEnumerable<Type> TypesOf(System.Reflection.Assembly assembly)
        {
            try
            {
                return assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // When some types of an assembly fail to load, the exception still carries those
                // that did, with null in place of the others. Dropping the nulls keeps one broken
                // assembly from spoiling the whole listing.
                return e.Types.Where(t => t != null)!;
            }
        }
    }
}
