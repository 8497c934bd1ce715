/*
 * Classes a Thing by the part it plays for the ways.
 */
namespace Nestling.Game.Maps;

using System.Text;
using System.Text.Json.Nodes;
using Nestling.Game.Objects;

internal enum ThingKind { Giver, Monument, Warp, Ending, Blocker }
