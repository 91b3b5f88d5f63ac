using Kestova.Engine.Scene;

namespace Kestova.Gameplay;

/// <summary>
/// One depth band of roadside scenery: how far behind the road its props stand, how often a block
/// has none, the range of their sizes, and the props it picks from.
/// </summary>
internal sealed record SceneryLayer(float NearZ, float FarZ, float EmptyChance, float MinScale, float MaxScale, IReadOnlyList<Func<SceneNode, SceneNode>> Props);
