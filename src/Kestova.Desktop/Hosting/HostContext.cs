using Kestova.Desktop.Rendering;
using Kestova.Engine;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Hosting;

/// <summary>What a screen of the host is built from: the loop, the interface, assets, textures made in code, audio and the platform.</summary>
internal sealed record HostContext(
    GameLoop Loop,
    InterfaceSystem Interface,
    AssetCatalogue Assets,
    TextureCache Textures,
    IAudioBackend Audio,
    IHostPlatform Platform);
