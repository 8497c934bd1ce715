namespace Nestling.Game.Menus;

using Nestling.Game.Sound;
using Nestling.Game.Core;
using Nestling.Game.Maps;
using Nestling.Game.Objects;
using Nestling.Game.Play;
using Nestling.Platform.Core;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

/// <summary>The root of the other menu; its sections carry the behaviour.</summary>
public sealed class BoxOther : Component { }
