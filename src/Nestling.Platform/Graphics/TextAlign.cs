/*
 * Gives a text label its horizontal alignment; Left is the zero value.
 */
using System.Numerics;

namespace Nestling.Platform.Graphics;

public enum TextAlign { Left, Center, Right }
