using System.Text;

namespace Kel;

public static partial class KelUtility
{
    public static class Text
    {
        // One builder per thread, so the main thread reuses a single buffer for every call
        // while workers that log cannot corrupt it.
        [ThreadStatic]
        private static StringBuilder? cachedBuilder;

        [ThreadStatic]
        private static bool builderInUse;

        public static string Format(string format, object? arg0) => Compose(format, b => b.AppendFormat(format, arg0));

        public static string Format(string format, object? arg0, object? arg1) =>
            Compose(format, b => b.AppendFormat(format, arg0, arg1));

        public static string Format(string format, object? arg0, object? arg1, object? arg2) =>
            Compose(format, b => b.AppendFormat(format, arg0, arg1, arg2));

        public static string Format(string format, params object?[] args)
        {
            if (format == null)
            {
                throw new KelException("Format is invalid.");
            }

            if (args == null)
            {
                throw new KelException("Args is invalid.");
            }

            return Compose(format, b => b.AppendFormat(format, args));
        }

        /// <summary>"{type full name}.{name}", or the type's full name alone for an empty name.</summary>
        public static string GetFullName<T>(string? name) => GetFullName(typeof(T), name);

        public static string GetFullName(Type type, string? name)
        {
            if (type == null)
            {
                throw new KelException("Type is invalid.");
            }

            var typeName = type.FullName ?? type.Name;
            return string.IsNullOrEmpty(name) ? typeName : Format("{0}.{1}", typeName, name);
        }

        private static string Compose(string format, Action<StringBuilder> append)
        {
            if (format == null)
            {
                throw new KelException("Format is invalid.");
            }

            // An argument's ToString may format text itself; it gets a builder of its own.
            if (builderInUse)
            {
                var nested = new StringBuilder();
                append(nested);
                return nested.ToString();
            }

            var builder = cachedBuilder ??= new StringBuilder(1024);
            builderInUse = true;
            try
            {
                builder.Clear();
                append(builder);
                return builder.ToString();
            }
            finally
            {
                builderInUse = false;
            }
        }
    }
}
