using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.Util;

namespace Kestova.Gameplay;

/// <summary>Dressing helpers for the track's models: a texture when the asset exists, else the plain colour.</summary>
internal static class ModelLook
{
    public static Visual Make(MeshKind kind, Color color, bool specular = false) => new(kind) { Color = color, Specular = specular };

    /// <summary>
    /// Puts the texture on when the asset exists, shown in its own colours; without it the visual
    /// shows the plain colour alone.
    /// </summary>
    public static void SetTexture(Visual visual, Enums.TextureType kind, string? name, Color plain)
    {
        visual.Texture = string.IsNullOrEmpty(name) ? null : ResourceHandler.LoadTexture(kind, name)?.Name;
        visual.Color = visual.Texture is null ? plain : Color.White;
    }

    /// <summary>A child node drawn with the given shape.</summary>
    public static SceneNode Part(SceneNode parent, string name, Visual visual, System.Numerics.Vector3 position, System.Numerics.Vector3 scale) =>
        new(name, parent) { Visual = visual, LocalPosition = position, LocalScale = scale };

    /// <summary>Rotation that lays a quad or disc (facing −z) flat on the ground, facing up, its texture's top away from the viewer.</summary>
    public static System.Numerics.Quaternion FlatOnGround => Transforms.FromEulerDegrees(new System.Numerics.Vector3(90, 0, 0));
}
