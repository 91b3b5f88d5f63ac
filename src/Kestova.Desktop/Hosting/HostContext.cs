using Kestova.Desktop.Rendering;
using Kestova.Engine;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Hosting;

/// <summary>
/// What a screen of the host is built from: the loop, the interface, assets, textures made in code,
/// audio, the platform, the other screens and the device's settings store. The store is the one the
/// host keeps the window's placement in; there must be only one per file, since each store writes
/// all of its values.
/// </summary>
internal sealed record HostContext(
    GameLoop Loop,
    InterfaceSystem Interface,
    AssetCatalogue Assets,
    TextureCache Textures,
    IAudioBackend Audio,
    IHostPlatform Platform,
    ViewSwitcher Views,
    SettingsStore Settings);
