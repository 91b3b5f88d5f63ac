using Kestova.Desktop.Rendering;
using Kestova.Engine;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Hosting;

/// <summary>What a screen of the host is built from: the loop, the interface, assets, textures made in code, audio, the platform and the other screens.</summary>
internal sealed record HostContext(
    GameLoop Loop,
    InterfaceSystem Interface,
    AssetCatalogue Assets,
    TextureCache Textures,
    IAudioBackend Audio,
    IHostPlatform Platform,
    ViewSwitcher Views);
