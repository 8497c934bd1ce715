namespace Nestling.Game.Scenes;

using System.Numerics;
using Nestling.Game.Sound;
using Nestling.Platform.Graphics;
using Nestling.Platform.Input;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

/// <summary>
/// The story told before a new game: pages of a picture and a caption, turned with the confirm key or a click,
/// skipped with X, Escape or the skip button. The pages' texts are keys of the text tables and their pictures
/// sprite references, both set on the template, so the story is rewritten in content alone.
/// </summary>
public sealed class Opening : Component
{
    public const string TemplatePath = "Prefabs/Opening";
    public const string MusicKey = SoundKeys.BgmOpening;

    /// <summary>Text keys of the pages, in order.</summary>
    public string[] pages = Array.Empty<string>();
    /// <summary>The picture of each page ("Pictures/Sheet#frame"); a page past the list keeps the last one.</summary>
    public string[] pictures = Array.Empty<string>();
    public TextLabel? TextPage;
    public TextLabel? TextHint;
    public SpriteRenderer? Picture;
    public SceneObject? Skip;

    public int page;
    /// <summary>Fixed steps a page stays before it may be turned, so a confirm key pressed in a hurry does not skip it unread.</summary>
    public int minSteps = 20;
    public int pageSteps;
    /// <summary>Called once when the last page is passed or the story is skipped.</summary>
    public Action? Finished;

    private bool _seenFrame, _done;
    private SceneObject? _camera;

    protected override void OnCreate()
    {
        var next = GetComponent<Button>();
        if (next != null) next.Pressed += Next;
        var skip = Skip?.GetComponent<Button>();
        if (skip != null) skip.Pressed += Finish;
    }

    protected override void OnStart()
    {
        _camera = Scene.MainCamera?.Object;
        Follow();
        if (TextHint != null) TextHint.Text = Runtime.Texts.Get("opening.hint");
        Sound.LoadBgm(MusicKey, MusicKey);
        // the piece is written to be heard once, over the first pages
        Sound.PlayBgm(MusicKey, false);
        page = 0;
        Show();
    }

    protected override void OnStep() => pageSteps++;

    protected override void OnFrame()
    {
        // the layout may move the camera when the window turns wide or tall
        Follow();
        if (!_seenFrame) { _seenFrame = true; return; }
        var input = Runtime.Input;
        if (input.WasPressed(Key.Escape) || input.WasPressed(Key.X)) Finish();
        else if (input.WasPressed(Key.Z)) Next();
    }

    public void Next()
    {
        if (_done || pageSteps < minSteps) return;
        page++;
        if (page >= pages.Length) { Finish(); return; }
        Sound.PlaySe(SoundKeys.Menu, 2);
        Show();
    }

    public void Finish()
    {
        if (_done) return;
        _done = true;
        Sound.StopBgm();
        Finished?.Invoke();
    }

    private void Show()
    {
        if (page >= pages.Length) { Finish(); return; }
        pageSteps = 0;
        if (TextPage != null) TextPage.Text = Runtime.Texts.Get(pages[page]);
        if (Picture != null && pictures.Length > 0)
        {
            string reference = pictures[Math.Min(page, pictures.Length - 1)];
            var sprite = Runtime.Pictures.GetSprite(reference);
            if (sprite == null) Runtime.Log.Warn($"[opening] no picture \"{reference}\" for page {page + 1}; the page is shown without one");
            Picture.Sprite = sprite;
        }
    }

    private void Follow()
    {
        if (_camera == null) return;
        var c = _camera.Position;
        Object.Position = new Vector3(c.X, c.Y, Object.Position.Z);
    }
}
