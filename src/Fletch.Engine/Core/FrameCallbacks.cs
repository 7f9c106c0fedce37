using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Fletch.Engine;

/// <summary>The per-step callbacks a component type overrides.</summary>
[Flags]
internal enum FrameCallbacks : byte
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

/// <summary>
/// Which per-step callbacks each component type overrides, read once per type. Most components of a scene (the
/// interface's rectangles, images and texts) override none, and calling every component's empty callbacks three
/// times a frame walked some 6000 objects for nothing.
/// </summary>
internal static class FrameCallbacksOf
{
    // Types, not game state: the same answer for every runtime in the process.
    private static readonly Dictionary<Type, FrameCallbacks> Known = [];
    private static readonly object Gate = new();

    public static FrameCallbacks Type([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        lock (Gate)
        {
            if (Known.TryGetValue(type, out FrameCallbacks known))
            {
                return known;
            }

            FrameCallbacks found = FrameCallbacks.None;
            if (Overrides(type, "FixedUpdate"))
            {
                found |= FrameCallbacks.FixedUpdate;
            }

            if (Overrides(type, "Update"))
            {
                found |= FrameCallbacks.Update;
            }

            if (Overrides(type, "LateUpdate"))
            {
                found |= FrameCallbacks.LateUpdate;
            }

            Known[type] = found;
            return found;
        }
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, null, System.Type.EmptyTypes, null);
        // Not found (should not happen) counts as overridden: calling an empty method is only slower.
        return m == null || m.DeclaringType != typeof(Component);
    }
}
