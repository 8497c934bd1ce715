namespace Nestling.Game.Scenes;

using System.Collections;
using Nestling.Game.Sound;
using Nestling.Game.Core;
using Nestling.Platform.Core;
using Nestling.Platform.Scenes;

/// <summary>
/// The ending scene: the picture story to the ending music played once; on a phone a thank-you question that
/// may open the store's review page; then the title.
/// </summary>
public sealed class EndingMgr : Component
{
    public const string QuestionTemplate = "Prefabs/Ending/Question";
    /// <summary>The question asked after the last picture on a phone, a key of the texts.</summary>
    public const string ReviewQuestion = "ending.review";

    /// <summary>The pictures in the order shown; each may be redrawn or retimed in its template alone.</summary>
    public static readonly string[] Pictures =
    {
        "Prefabs/Ending/EndingImage1", "Prefabs/Ending/EndingImage2", "Prefabs/Ending/EndingImage3",
        "Prefabs/Ending/EndingImage4", "Prefabs/Ending/EndingImage5", "Prefabs/Ending/EndingImage6",
        "Prefabs/Ending/EndingImage7", "Prefabs/Ending/EndingImage8", "Prefabs/Ending/EndingImage9",
        "Prefabs/Ending/EndingImage10", "Prefabs/Ending/EndingImage11", "Prefabs/Ending/EndingImage12",
        "Prefabs/Ending/EndingImageFin",
    };

    public int tAnim = 60;

    protected override void OnCreate()
    {
        TitleMgr.ApplySoundSetting(Runtime);
        Sound.LoadBgm(SoundKeys.BgmEnding, SoundKeys.BgmEnding);
        Sound.PlayBgm(SoundKeys.BgmEnding, false);
    }

    protected override void OnStart() => StartRoutine(Kamishibai());

    public IEnumerator Kamishibai()
    {
        yield return Wait.ForSeconds(1);
        for (int i = 0; i < Pictures.Length; i++)
        {
            var picture = Show(Pictures[i]);
            // a missing picture is left out rather than holding the player in the ending for ever
            if (picture == null) continue;
            yield return Wait.ForSeconds(picture.aliveTimer);
            picture.status = EndingImage.Leaving;
            yield return Wait.ForSeconds(i >= Pictures.Length - 2 ? 3 : 1);
        }

        var platform = Runtime.Device.Platform;
        if (platform is DevicePlatform.Android or DevicePlatform.Ios && AskForReview(platform)) yield break;
        GoTitle();
    }

    private EndingImage? Show(string path)
    {
        var template = Runtime.Templates.Load(path);
        if (template == null)
        {
            Runtime.Log.Error($"[ending] missing picture template {path}.json; the story goes on without it");
            return null;
        }
        var o = Scene.Instantiate(template);
        var picture = o.GetComponent<EndingImage>();
        if (picture != null) return picture;
        Runtime.Log.Error($"[ending] {path}.json has no EndingImage; the picture is left out");
        Scene.Destroy(o);
        return null;
    }

    /// <returns>False when the question cannot be shown; the caller then goes on to the title.</returns>
    private bool AskForReview(DevicePlatform platform)
    {
        var template = Runtime.Templates.Load(QuestionTemplate);
        var box = template == null ? null : Scene.Instantiate(template).GetComponent<QuestionBox>();
        if (box == null)
        {
            Runtime.Log.Error($"[ending] no question box at {QuestionTemplate}.json; going back to the title without asking");
            return false;
        }
        box.Ask(Runtime.Texts.Get(ReviewQuestion), Runtime.Texts.Get("ending.yes"), Runtime.Texts.Get("ending.no"), yes =>
        {
            if (yes) Runtime.Device.OpenUrl(platform == DevicePlatform.Ios ? Tool.review_url_ios : Tool.review_url_android);
            GoTitle();
        });
        return true;
    }

    public void GoTitle()
    {
        Sound.StopBgm();
        Runtime.LoadScene("Title");
    }
}
