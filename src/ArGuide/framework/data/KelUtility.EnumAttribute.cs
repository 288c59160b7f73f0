using System.Reflection;

namespace Kel;

public static partial class KelUtility
{
    public static class EnumAttribute
    {
        /// <summary>The attribute of type <typeparamref name="T"/> on the enumeration member
        /// <paramref name="enumValue"/>, or null (also for a value that names no member).</summary>
        public static T? GetAttribute<T>(Enum? enumValue)
            where T : Attribute
        {
            if (enumValue == null)
            {
                return null;
            }

            var name = Enum.GetName(enumValue.GetType(), enumValue);
            if (name == null)
            {
                return null;
            }

            return enumValue.GetType().GetField(name, BindingFlags.Public | BindingFlags.Static)?.GetCustomAttribute<T>(false);
        }
    }
}
