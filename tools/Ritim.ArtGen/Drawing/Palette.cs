/*
 * Holds the shared colours as opaque SKColor values, in static readonly fields because a struct
 * such as SKColor cannot be a const.
 */
using SkiaSharp;

namespace Ritim.ArtGen.Drawing;

/// <summary>The game's colours: saturated, warm and far apart, so that each reads at a glance.</summary>
public static class Palette
{
    /// <summary>
    /// The arguments run red, green, blue, and this constructor sets alpha to 255; a see-through
    /// tint needs the four-argument form.
    /// </summary>
    public static readonly SKColor Red = new(0xFF, 0x4D, 0x5E);
    public static readonly SKColor Orange = new(0xFF, 0x9A, 0x2E);
    public static readonly SKColor Yellow = new(0xFF, 0xD2, 0x3F);
    /// <summary>
    /// Close to Yellow: the same red, 17 less green (193 against 210) and 56 less blue (7 against
    /// 63).
    /// </summary>
    public static readonly SKColor Gold = new(0xFF, 0xC1, 0x07);
    public static readonly SKColor Lime = new(0x9B, 0xE1, 0x4B);
    public static readonly SKColor Green = new(0x3D, 0xCB, 0x6C);
    public static readonly SKColor Teal = new(0x2E, 0xC4, 0xB6);
    public static readonly SKColor Sky = new(0x4D, 0xA8, 0xFF);
    public static readonly SKColor Blue = new(0x3D, 0x6B, 0xFF);
    public static readonly SKColor Purple = new(0x9B, 0x5D, 0xE5);
    public static readonly SKColor Pink = new(0xFF, 0x6F, 0xB5);
    public static readonly SKColor Cream = new(0xFF, 0xF6, 0xE0);
    public static readonly SKColor Grey = new(0xA5, 0xA9, 0xB8);
    public static readonly SKColor Brown = new(0xA8, 0x6B, 0x3C);
    public static readonly SKColor White = SKColors.White;
}
