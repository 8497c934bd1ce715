/*
 * Lists the host's actions with their current bindings and lets the player rebind them through the
 * runtime's `IControls`. `OnStart` builds one row for each action, and a row's click only asks
 * `Controls` to capture. The labels are redrawn by `Refresh`, which `OnFrame` calls when
 * `Controls.Version` differs from the version last drawn. `ButtonOtherControls` opens the page
 * from its button, and removes itself where the host offers no controls.
 */
namespace Nestling.Game.Menus;

using System.Numerics;
using Nestling.Game.Sound;
using Nestling.Game.Play;
using Nestling.Platform.Graphics;
using Nestling.Platform.Input;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

/// <summary>
/// The controls page, opened from the settings menu where the host has bindings to change: one row an action
/// with its keys and pad buttons; choosing a row waits for the new key or button, DEFAULTS puts every action
/// back, and BACK, X or Escape returns to the settings menu.
/// </summary>
public sealed class BoxControls : MapBox
{
    public const string Template = "Prefabs/BoxControls", RowTemplate = "Prefabs/Common/BoxControlsRow";
    public TextLabel? TextTitle, TextHint, TextDefaults, TextBack;
    public SceneObject? rows;
    public Button? defaultsButton, backButton;
    public float rowHeight = 0.42f;
    /// <summary>From the first row's centre to the last's at most; more actions stand closer together.</summary>
    public float rowsSpan = 4.2f;

    private readonly List<(string action, TextLabel? bindings)> _rows = new();
    private int _shownVersion = -1;

    public override string BoxMode => Modes.MenuControls;

    private IControls? Controls => Runtime.Controls;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (defaultsButton != null) defaultsButton.Clicked += () =>
        {
            // No redraw is needed here: the labels follow once `OnFrame` sees a new `Version`.
            Controls?.RestoreDefaults();
            Sound.PlaySe(SoundKeys.Buy, 4);
        };
        if (backButton != null) backButton.Pressed += Close;
    }

    protected override void OnStart()
    {
        var texts = Runtime.Texts;
        BoxWidgets.SetText(TextTitle, texts.Get("controls.title"));
        BoxWidgets.SetText(TextDefaults, texts.Get("controls.defaults"));
        BoxWidgets.SetText(TextBack, texts.Get("controls.back"));
        var template = Runtime.Templates.Load(RowTemplate);
        // `OnCreate` has already wired BACK, so the page can still be closed when it is left
        // without rows.
        if (Controls == null || template == null || rows == null)
        {
            Runtime.Log.Warn($"[menu] the controls page needs the host's bindings, '{RowTemplate}' and its rows; it is left empty");
            return;
        }
        int i = 0;
        int n = Controls.Actions.Count;
        // n rows have n - 1 gaps. With the default sizes up to 11 rows keep the 0.42 spacing (10
        // gaps make 4.2), while 15 rows shrink to 4.2 / 14 = 0.3. A single row skips the division
        // by zero.
        float step = n > 1 ? MathF.Min(rowHeight, rowsSpan / (n - 1)) : rowHeight;
        foreach (string action in Controls.Actions)
        {
            var row = Scene.Instantiate(template, rows);
            row.LocalPosition = new Vector3(0, -step * i++, 0);
            BoxWidgets.SetText(row.Find("Label")?.GetComponent<TextLabel>(), texts.Get("controls." + action));
            var button = row.GetComponent<Button>();
            if (button != null) button.Clicked += () =>
            {
                Sound.PlaySe(SoundKeys.Menu, 2);
                Controls.Capture(action);
            };
            _rows.Add((action, row.Find("Keys")?.GetComponent<TextLabel>()));
        }
        Refresh();
    }

    protected override void OnFrame()
    {
        // A row's click does not call `Refresh`, so the highlight and the waiting hint appear only
        // when `Version` changes with the capture.
        if (Controls != null && Controls.Version != _shownVersion) Refresh();
    }

    private void Refresh()
    {
        var c = Controls;
        if (c == null) return;
        _shownVersion = c.Version;
        var texts = Runtime.Texts;
        foreach (var (action, label) in _rows)
        {
            if (label == null) continue;
            // Keys "Z" and "Enter" with button "A" read "Z Enter / A". Without keys the "none"
            // text stands in their place, and without buttons the slash is dropped too.
            string keys = c.KeysOf(action).Count > 0 ? string.Join(" ", c.KeysOf(action)) : texts.Get("controls.none");
            string buttons = c.ButtonsOf(action).Count > 0 ? string.Join(" ", c.ButtonsOf(action)) : "";
            label.Text = buttons.Length > 0 ? keys + " / " + buttons : keys;
            label.Color = action == c.Capturing ? new Rgba(0.96f, 0.82f, 0.29f, 1) : new Rgba(0.75f, 0.78f, 0.88f, 1);
        }
        BoxWidgets.SetText(TextHint, c.Capturing != null
            ? texts.Format("controls.waiting", texts.Get("controls." + c.Capturing))
            : texts.Get("controls.hint"));
    }

    public override void Cancel()
    {
        // While a capture is waiting, the first cancel ends only that and the page stays open; the
        // next one closes it.
        if (Controls?.Capturing != null) Controls.CancelCapture();
        else Close();
    }

    public void Close()
    {
        if (Object.IsDestroyed) return;
        // BACK comes here without passing through `Cancel`, so a capture may still be waiting.
        // `Controls` belongs to the runtime, not to this box, and would go on waiting after the
        // page is gone.
        Controls?.CancelCapture();
        Sound.PlaySe(SoundKeys.Menu, 2);
        ReturnToMap();
        Scene.Destroy(Object);
    }
}

/// <summary>The settings menu's CONTROLS button: there only where the host's keys and buttons can be changed.</summary>
public sealed class ButtonOtherControls : Component
{
    protected override void OnCreate()
    {
        if (Runtime.Controls == null)
        {
            Scene.Destroy(Object);
            return;
        }
        var b = GetComponent<Button>();
        if (b != null) b.Clicked += () =>
        {
            Sound.PlaySe(SoundKeys.Menu, 2);
            MapBox.Open<BoxControls>(Scene, BoxControls.Template, "BoxControls");
        };
    }
}
