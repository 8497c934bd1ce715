using BenchmarkDotNet.Attributes;
using Nestling.Game.Core;
using Nestling.Game.Menus;
using Nestling.Game.Play;
using Nestling.Platform;

namespace Nestling.Bench;

public enum BoxCase { Item, Magic, Other, Shop }

/// <summary>
/// The boxes over the map in the real main scene on the village: opening one (template, start-up, layout) and
/// closing it again, each with its frames; and one step with the box open, which should allocate nothing. The
/// hero owns every item and every warp is unlocked, so each box is at its fullest.
/// </summary>
[MemoryDiagnoser]
public class MenuBench
{
    [Params(BoxCase.Item, BoxCase.Magic, BoxCase.Other, BoxCase.Shop)]
    public BoxCase Box;

    private GameRuntime _rt;
    private MapMgr _map;
    private Shop _shop;

    [GlobalSetup]
    public void Setup()
    {
        _rt = RealGame.MainScene(80);
        _map = _rt.Scene.FindComponent<MapMgr>();
        var main = _rt.Scene.FindComponent<MainMgr>();
        foreach (var sheet in main.entityItem.sheets)
            foreach (var rec in sheet.list) main.item[rec.item_id] = 1;
        for (int f = 40; f <= 45; f++) main.flag[f] = 1;
        main.flag[29] = 1;
        main.item[124] = 0;
        _shop = _rt.Scene.FindComponents<Shop>()[0];
    }

    private void Open()
    {
        switch (Box)
        {
            case BoxCase.Item: _map.ItemOpen(); break;
            case BoxCase.Magic: _map.MagicOpen(); break;
            case BoxCase.Other: _map.OtherOpen(); break;
            default: _shop.Touch(0, 1); break;
        }
        _rt.StepFrame();
        _rt.StepFrame();
    }

    private void Close()
    {
        var name = Box == BoxCase.Shop ? "BoxShop" : "Box" + Box;
        _rt.Scene.Find(name).GetComponent<MenuBox>().Close();
        _rt.StepFrame();
    }

    /// <summary>Open, two frames, close, one frame.</summary>
    [Benchmark]
    public void OpenAndClose()
    {
        Open();
        Close();
    }

    [GlobalSetup(Target = nameof(StepWithBoxOpen))]
    public void SetupOpen()
    {
        Setup();
        Open();
        for (int i = 0; i < 10; i++) _rt.StepFrame();
    }

    /// <summary>One fixed step and its frame while the box is open.</summary>
    [Benchmark]
    public void StepWithBoxOpen() => _rt.StepFrame();
}
