using Engine;

namespace Kel;

/// <summary>Makes helper components: by type name, or from a component set up in the scene.</summary>
public static class KelHelper
{
    /// <summary>
    /// With a type name: a new scene object carrying a component of that type. Without one: the
    /// custom helper itself when it lives in a scene and <paramref name="index"/> is 0 or
    /// less, else a copy of it. Null (with a log line) when neither works.
    /// </summary>
    public static T? CreateHelper<T>(string? helperTypeName, T? customHelper, int index = 0)
        where T : Component
    {
        if (!string.IsNullOrEmpty(helperTypeName))
        {
            var helperType = KelUtility.Assembly.GetType(helperTypeName);
            if (helperType == null)
            {
                KelLog.Warning("Can not find helper type '{0}'.", helperTypeName);
                return null;
            }

            if (!typeof(T).IsAssignableFrom(helperType))
            {
                KelLog.Warning("Type '{0}' is not assignable from '{1}'.", typeof(T).FullName, helperType.FullName);
                return null;
            }

            if (helperType.IsAbstract || helperType.GetConstructor(Type.EmptyTypes) == null)
            {
                KelLog.Warning("Helper type '{0}' can not be created: it is abstract or has no parameterless constructor.", helperType.FullName);
                return null;
            }

            return (T)new SceneObject(helperType.Name).AddComponent(helperType);
        }

        if (customHelper == null)
        {
            KelLog.Warning("You must set custom helper with '{0}' type first.", typeof(T).FullName);
            return null;
        }

        return customHelper.SceneObject.InScene() && index <= 0
            ? customHelper
            : SceneObject.Instantiate(customHelper);
    }
}
