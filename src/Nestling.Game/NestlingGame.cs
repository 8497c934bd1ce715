/*
 * Registers with a runtime what the game's scenes draw on: component types, layers, tile set
 * templates, sound, links and advertising.
 */
namespace Nestling.Game;

using Nestling.Platform;
using Nestling.Platform.Ads;
using Nestling.Platform.Core;

/// <summary>Sets a runtime up for this game: its components, drawing layers and scenes.</summary>
public static class NestlingGame
{
    public const string FirstScene = "Title";

    /// <summary>Drawing layers, back to front.</summary>
    public static readonly string[] Layers =
    {
        "Default", "map_bg", "map_parts", "map_object", "enemy", "player", "effect", "map_overlay",
        "ui", "ui_text", "info_parts", "box", "box_text", "talk_unit", "notice", "notice_text", "notice_unit", "crossover", "fade", "top",
    };

    public static void Configure(GameRuntime runtime)
    {
        CodeWarmup.Start(typeof(NestlingGame).Assembly, typeof(GameRuntime).Assembly);
        runtime.ComponentTypes.Register(typeof(NestlingGame).Assembly);
        // SceneRenderer sorts by the index it looks up here, so moving a name changes what covers
        // what: "fade" comes after "ui" and is drawn over it.
        runtime.Layers.Define(Layers);
        Maps.TileSetTemplateSource.Register(runtime);
        Sound.Sound.Attach(runtime);
        Core.Tool.LoadLinks(runtime.Content, runtime.Log);
        // The advertising components reach the service through Runtime.Ads, so it has to be set
        // before their OnStart runs.
        runtime.Ads = new HouseAdService(runtime, new HouseCards
        {
            BannerFolder = "Prefabs/Ads/Banner", InterstitialFolder = "Prefabs/Ads/Interstitial", RewardedFolder = "Prefabs/Ads/Rewarded",
            BannerAnchor = "Map/Banner",
        });
    }
}
