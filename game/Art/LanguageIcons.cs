using System.Numerics;
using Engine.Assets;
using Engine.Graphics;
using Lumenkit.Core;
using static Quillmoor.Splotchjar.Palette.Flags;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Round flag badges for the languages the sheet carries, drawn by code and registered as sprites at
/// "Sprites/Languages/" followed by the language's name, preloaded with the start-up assets so the
/// localisation configuration's icon links read them at once.
/// </summary>
public static class LanguageIcons
{
    public const string Folder = "Sprites/Languages/";
    private const int Size = 128;


    /// <summary>The languages with a badge.</summary>
    public static readonly LanguageId[] Languages = { LanguageId.English, LanguageId.German, LanguageId.French, LanguageId.Spanish, LanguageId.Russian };

    public static string AddressOf(LanguageId language) => Folder + language;

    private static Sprite? globe;

    /// <summary>A globe, for a language without a flag of its own.</summary>
    public static Sprite Globe => globe ??= DrawGlobe();

    private static Sprite DrawGlobe()
    {
        var canvas = new PixelCanvas(Size, Size);
        var c = new Vector2(Size / 2f);
        var r = Size / 2f - 2f;
        canvas.Circle(c, r, Blue);
        float Inside(Vector2 p) => Vector2.Distance(p, c) - (r - 10f);
        canvas.Fill(White, p => MathF.Abs(Vector2.Distance(p, c) - (r - 12f)) - 3f);
        canvas.Fill(White, p => MathF.Max(MathF.Abs(p.X - c.X) - 3f, Inside(p)));
        canvas.Fill(White, p => MathF.Max(MathF.Abs(p.Y - c.Y) - 3f, Inside(p)));
        // The meridians: an ellipse half as wide as the globe.
        canvas.Fill(White, p =>
        {
            var d = (p - c) / new Vector2((r - 12f) * 0.5f, r - 12f);
            return MathF.Max(MathF.Abs(d.Length() - 1f) * (r - 12f) * 0.5f - 3f, Inside(p));
        });
        return new Sprite(canvas.ToTexture("language-globe"));
    }

    public static void Register()
    {
        foreach (var language in Languages)
        {
            var chosen = language;
            AssetCatalogue.RegisterObject(AddressOf(chosen), () => Draw(chosen), AddrLabels.Prewarm);
        }
    }

    public static Sprite Draw(LanguageId language)
    {
        var canvas = new PixelCanvas(Size, Size);
        var r = Size / 2f - 2f;
        var c = new Vector2(Size / 2f);
        float Disc(Vector2 p) => Vector2.Distance(p, c) - r;
        // A shape clipped to the badge: the larger of the two distances is the intersection's.
        Func<Vector2, float> Clip(Func<Vector2, float> shape) => p => MathF.Max(shape(p), Disc(p));
        Func<Vector2, float> Rows(float from, float to) => p => MathF.Max(from - p.Y, p.Y - to);
        Func<Vector2, float> Columns(float from, float to) => p => MathF.Max(from - p.X, p.X - to);
        var third = Size / 3f;
        switch (language)
        {
            case LanguageId.German:
                canvas.Fill(Gold, Clip(Rows(0, third))).Fill(Red, Clip(Rows(third, 2 * third))).Fill(Black, Clip(Rows(2 * third, Size)));
                break;
            case LanguageId.French:
                canvas.Fill(Blue, Clip(Columns(0, third))).Fill(White, Clip(Columns(third, 2 * third))).Fill(Red, Clip(Columns(2 * third, Size)));
                break;
            case LanguageId.Spanish:
                canvas.Fill(SpanishRed, Clip(Rows(0, Size / 4f))).Fill(SpanishYellow, Clip(Rows(Size / 4f, Size * 3 / 4f)))
                    .Fill(SpanishRed, Clip(Rows(Size * 3 / 4f, Size)));
                break;
            case LanguageId.Russian:
                canvas.Fill(RussianRed, Clip(Rows(0, third))).Fill(RussianBlue, Clip(Rows(third, 2 * third))).Fill(White, Clip(Rows(2 * third, Size)));
                break;
            default:
                canvas.Fill(Navy, Disc);
                canvas.Fill(White, Clip(Diagonals(c, 13f))).Fill(Red, Clip(Diagonals(c, 4.5f)));
                canvas.Fill(White, Clip(Cross(c, 21f))).Fill(Red, Clip(Cross(c, 12f)));
                break;
        }
        return new Sprite(canvas.ToTexture("language-" + language));
    }

    private static Func<Vector2, float> Cross(Vector2 c, float width) =>
        p => MathF.Min(MathF.Abs(p.X - c.X), MathF.Abs(p.Y - c.Y)) - width / 2f;

    private static Func<Vector2, float> Diagonals(Vector2 c, float width) =>
        p =>
        {
            var d = p - c;
            return MathF.Min(MathF.Abs(d.X - d.Y), MathF.Abs(d.X + d.Y)) / MathF.Sqrt(2f) - width / 2f;
        };
}
