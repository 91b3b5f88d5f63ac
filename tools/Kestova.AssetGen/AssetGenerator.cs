using Kestova.AssetGen.Audio;
using Kestova.AssetGen.Sprites;
using Kestova.AssetGen.Textures;

namespace Kestova.AssetGen;

/// <summary>Everything the game ships in its assets folder, from the content's names and the interface's own.</summary>
internal static class AssetGenerator
{
    /// <summary>Queues every picture and sound into the sink.</summary>
    public static void Plan(AssetSink sink, ContentNames names)
    {
        InterfaceSprites.AddTo(sink);
        EnvironmentArt.AddTo(sink, names);
        BallArt.AddTo(sink, names);
        MenuItemArt.AddTo(sink, names);
        TutorialArt.AddTo(sink, names);
        LevelArt.AddTo(sink);
        FlagArt.AddTo(sink);
        foreach (var name in names.EditorButtons)
        {
            AddEditorButton(sink, name);
        }
        foreach (var song in Music.Songs)
        {
            sink.Sound(song.Name, () => WavFile.Encode(Music.Render(song)));
        }
        foreach (var (name, make) in Effects.All)
        {
            sink.Sound(name, () => WavFile.Encode(make()));
        }
    }

    /// <summary>An obstacle's editor button named in the content ("add_spike", "editor_ramp", ...), by the piece its name ends with.</summary>
    private static void AddEditorButton(AssetSink sink, string name)
    {
        if (sink.Contains(Folders.EditorButton, name))
        {
            return;
        }
        var cut = name.IndexOf('_');
        var kind = cut < 0 ? name : name[(cut + 1)..];
        sink.Icon(Folders.EditorButton, name, s => InterfaceSprites.EditorTile(s, Drawing.Palette.PanelRaised, sticker =>
            Drawing.ObstacleIcons.Draw(sticker, Drawing.ObstacleIcons.Has(kind) ? kind : "spike")));
    }
}
