namespace Nestling.Game.Menus;

using System.Globalization;
using Nestling.Platform.Graphics;

/// <summary>The line with the current screen's coordinates, shown with the flag spell.</summary>
public sealed class BoxMagicCoordinate : BoxMagicSection
{
    public TextLabel? TextMessage;

    protected override void OnStart()
    {
        if (TextMessage == null || mapMgr == null) return;
        TextMessage.Text = Runtime.Texts.Format("magic.coordinates", mapMgr.map_x.ToString(CultureInfo.InvariantCulture), mapMgr.map_y.ToString(CultureInfo.InvariantCulture));
    }
}
