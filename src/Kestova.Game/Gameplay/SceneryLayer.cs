using Kestova.Engine.Scene;

namespace Kestova.Gameplay;

/// <summary>
/// One depth band of roadside scenery: how far behind the road its props stand (negative: in front
/// of it), how often a place has none, the range of their sizes, the props it picks from, and how
/// many places each 20-unit block has.
/// </summary>
internal sealed record SceneryLayer(float NearZ, float FarZ, float EmptyChance, float MinScale, float MaxScale, IReadOnlyList<Func<SceneNode, SceneNode>> Props, int PerBlock = 1);
