namespace Nestling.Game.Scenes;

using Nestling.Game.Sound;
using Nestling.Game.Core;
using Nestling.Platform.Scenes;

/// <summary>
/// The title scene: after the start press the start text blinks for 20 steps, the start sound plays and the
/// main scene follows once 40 steps have passed. A new game (no save stored) first tells its story.
/// </summary>
public sealed class TitleMgr : Component
{
    public const string StartTextPath = "Canvas/Panel/TextStart";
    public const int Waiting = 0, Leaving = 100, Telling = 200;

    public int timer;
    public int state;
    public SceneObject? ObjCPTitle;
    public bool cptRenderer = true;

    protected override void OnCreate() => ApplySoundSetting(Runtime);

    /// <summary>Master volume from the stored sound setting, as the title and the ending read it.</summary>
    public static void ApplySoundSetting(Platform.GameRuntime runtime) =>
        runtime.Audio.MasterVolume = runtime.Settings.GetInt(MainMgr.SoundKey, 1) == 1 ? 1f : 0f;

    protected override void OnStart()
    {
        ObjCPTitle = Scene.Find(StartTextPath);
        if (ObjCPTitle == null) Runtime.Log.Warn($"[title] no start text at '{StartTextPath}'; the start press still works");
        Sound.LoadSe(SoundKeys.Start, SoundKeys.Start);
        timer = 0;
        state = Waiting;
        cptRenderer = true;
    }

    public void GoMain()
    {
        // the keys and clicks of the story's pages are the story's own
        if (state == Telling) return;
        LogoMoveFinish();
        timer = 0;
        state = Leaving;
        Sound.PlaySe(SoundKeys.Start, 1);
    }

    /// <summary>No game is stored, so the main scene will begin a new one.</summary>
    public bool IsNewGame => string.IsNullOrEmpty(Runtime.Settings.GetString(MainMgr.SaveKey, null));

    /// <returns>False when the story cannot be shown; the game then starts at once.</returns>
    private bool TellStory()
    {
        var template = Runtime.Templates.Load(Opening.TemplatePath);
        var opening = template == null ? null : Scene.Instantiate(template).GetComponent<Opening>();
        if (opening == null)
        {
            Runtime.Log.Warn($"[title] no story at {Opening.TemplatePath}.json; the new game starts without it");
            return false;
        }
        state = Telling;
        ObjCPTitle?.SetActive(false);
        opening.Finished = () => Runtime.LoadScene("Main");
        return true;
    }

    public void LogoMoveFinish() => ObjCPTitle?.SetActive(true);

    protected override void OnStep()
    {
        if (state == Leaving)
        {
            if (timer < 20 && timer % 2 == 0)
            {
                cptRenderer = !cptRenderer;
                ObjCPTitle?.SetActive(cptRenderer);
            }
            else if (timer > 40 && !(IsNewGame && TellStory())) Runtime.LoadScene("Main");
        }
        timer++;
    }
}
