namespace Nestling.Game.Ads;

using System.Numerics;
using Nestling.Game.Core;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;

/// <summary>
/// The text of a banner card. With tips, it tells the one the journey has reached: the last whose item the hero
/// holds (an item below 0 always counts), so a card never speaks of a gate already passed or a boss already
/// fallen. Its lines are centred on the card (the label's parent), so a tip of two lines keeps both.
/// </summary>
public sealed class BannerTip : Component
{
    /// <summary>The label it fills and centres.</summary>
    public TextLabel? text;
    /// <summary>Keys of the tips in the texts, in the order of the journey.</summary>
    public string[] tips = System.Array.Empty<string>();
    /// <summary>For each tip, the item that brings it up; below 0 for the first.</summary>
    public int[] items = System.Array.Empty<int>();
    private MainMgr? _main;
    private Vector3 _oneLine;
    private int _shown = -1;
    private string? _centred;

    // the card is made long before it is shown: its text is laid out then, so showing it costs nothing
    protected override void OnCreate()
    {
        if (text != null) _oneLine = text.Object.LocalPosition;
        _main = Scene.FindComponent<MainMgr>();
        OnFrame();
    }

    protected override void OnFrame()
    {
        if (text == null) return;
        int tip = Reached();
        if (tip != _shown && tip >= 0)
        {
            _shown = tip;
            text.Text = Runtime.Texts.Get(tips[tip]);
        }
        if (!ReferenceEquals(text.Text, _centred)) Centre();
    }

    /// <summary>The last tip whose item is held; -1 without tips.</summary>
    private int Reached()
    {
        int n = Math.Min(tips.Length, items.Length), reached = n > 0 ? 0 : -1;
        var held = _main?.item;
        for (int i = 0; i < n; i++)
        {
            int id = items[i];
            if (id < 0 || held != null && id < held.Length && held[id] > 0) reached = i;
        }
        return reached;
    }

    private void Centre()
    {
        if (text == null) return;
        _centred = text.Text;
        int lines = Runtime.TextFont == null || string.IsNullOrEmpty(_centred) ? 1 : Math.Max(1, TextLayout.CountLines(text, Runtime.TextFont));
        // the label stands at the top of its first line; the block of lines is centred on the card
        float height = (lines * text.Size + (lines - 1) * text.LineSpacing) / Sprite.PixelsPerUnit;
        text.Object.LocalPosition = new Vector3(_oneLine.X, height / 2, _oneLine.Z);
    }
}
