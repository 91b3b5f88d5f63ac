using System.Globalization;
using Kestova.Engine;
using Kestova.Engine.UI;

namespace Kestova.Util;

/// <summary>
/// What the game is built on, given by its host (the desktop window, or a test without one): the
/// frame loop, the interface, the packaged assets, audio, the platform (quitting, the browser),
/// the device's settings store, the request transport, the app's version and the device's culture.
/// </summary>
public sealed record GameEnvironment(
    GameLoop Loop,
    InterfaceSystem Interface,
    AssetCatalogue Assets,
    IAudioBackend Audio,
    IHostPlatform Platform,
    SettingsStore Settings,
    FormPoster Poster,
    string AppVersion,
    CultureInfo DeviceCulture);
