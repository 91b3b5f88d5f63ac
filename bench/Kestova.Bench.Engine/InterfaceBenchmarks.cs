using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kestova.Engine;
using Kestova.Engine.UI;

namespace Kestova.Bench.Engine;

/// <summary>
/// The interface's own share of a frame (layout, input routing, draw commands) for a screen of
/// 300 elements: a top bar, a scrolling list of 60 rows (panel, icon, two labels with markup, a
/// button and its label) and a popup; without any drawing or font work.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class InterfaceBenchmarks
{
    private readonly InputState input = new();
    private InterfaceSystem ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        ui = new InterfaceSystem(new FixedAdvanceTextMeasurer());
        ui.SetWindowSize(1280, 720);
        var lobby = ui.AddCanvas("Lobby");
        var bar = UIFactory.Panel(lobby, "TopBar", Color.White);
        bar.SetAnchors(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -140), Vector2.Zero);
        UIFactory.Label(bar, "Gold", "1 234 567", 48);
        var list = UIFactory.ScrollView(lobby, "List", new Vector2(1400, 800));
        var content = ((ScrollView)list.Control!).Content!;
        for (var i = 0; i < 60; i++)
        {
            var row = UIFactory.Panel(content, "Row " + i, Color.White, size: new Vector2(100, 120));
            UIFactory.Image(row, "Icon", null, new Vector2(90, 90)).Place(new Vector2(0, 0.5f), new Vector2(90, 90));
            UIFactory.Label(row, "Name", "Level " + i, 40, alignment: Alignment.MiddleLeft).AnchoredPosition = new Vector2(-200, 20);
            UIFactory.Label(row, "Time", "<color=lime>01:05.432</color> record", 30).AnchoredPosition = new Vector2(-200, -30);
            UIFactory.Button(row, "Play", "Play").Place(new Vector2(1, 0.5f), new Vector2(200, 90));
        }
        var popup = ui.AddCanvas("Popup", 10);
        UIFactory.Panel(popup, "Box", Color.White, size: new Vector2(900, 500));
        Console.WriteLine($"// {lobby.Descendants().Count() + popup.Descendants().Count()} elements");
    }

    [Benchmark]
    public int Frame()
    {
        input.SetPointer(new Vector2(640, 360));
        input.BeginFrame();
        ui.Update(input, 1f / 60f);
        return ui.Draw().Count;
    }
}
