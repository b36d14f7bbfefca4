using Engine.Graphics;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The colours the game paints with, each written once: the pictures drawn by code take theirs from
/// here, and the windows' roles (<see cref="WindowArt"/>) name colours of it, so two pictures that
/// share a colour share the value.
/// </summary>
public static class Palette
{
    // ---- the interface's colours, shared by windows and pictures ---------------------------------

    public static readonly Color Ink = Color.FromBytes(52, 44, 70);
    public static readonly Color White = Color.FromBytes(250, 250, 255);
    public static readonly Color Cream = Color.FromBytes(255, 248, 236);
    public static readonly Color Green = Color.FromBytes(86, 196, 110);
    public static readonly Color Orange = Color.FromBytes(246, 150, 64);
    public static readonly Color Blue = Color.FromBytes(92, 142, 222);
    public static readonly Color Gold = Color.FromBytes(255, 204, 64);
    public static readonly Color Red = Color.FromBytes(226, 86, 96);
    public static readonly Color DeepRed = Color.FromBytes(186, 48, 64);

    /// <summary>Idle tabs and tiles that are not shown yet.</summary>
    public static readonly Color Slate = Color.FromBytes(84, 94, 126);

    /// <summary>The dimmed screen behind a window.</summary>
    public static readonly Color Backdrop = new(0.05f, 0.06f, 0.1f, 0.6f);

    // ---- faces and skins ------------------------------------------------------------------------

    /// <summary>Eyes, mouths and the lines of the skins' patterns.</summary>
    public static readonly Color FaceInk = Color.FromHex("#2B2233");
    public static readonly Color Rose = Color.FromHex("#E2566A");

    // ---- the economy ------------------------------------------------------------------------------

    /// <summary>The coins, and the skins' golden hats.</summary>
    public static readonly Color CoinGold = Color.FromHex("#FFC83D");
    public static readonly Color CoinRim = Color.FromHex("#D98E04");
    public static readonly Color KeyGold = Color.FromHex("#F2B632");
    public static readonly Color EmptySlot = new(1f, 1f, 1f, 0.25f);

    /// <summary>The reward platform's gem and its currency.</summary>
    public static readonly Color GemPurple = Color.FromBytes(150, 96, 230);
    public static readonly Color GemRim = Color.FromBytes(92, 52, 160);
    public static readonly Color GemLight = Color.FromBytes(206, 176, 255);

    // ---- the quest and achievement icons ----------------------------------------------------------

    public static readonly Color Amber = Color.FromBytes(214, 150, 40);
    public static readonly Color Wood = Color.FromBytes(150, 92, 52);
    public static readonly Color Lime = Color.FromBytes(118, 206, 90);
    public static readonly Color Glass = Color.FromBytes(150, 200, 230);
    public static readonly Color Berry = Color.FromBytes(214, 72, 120);

    // ---- the levels ---------------------------------------------------------------------------------

    /// <summary>The see-through front of a jar, over the blobs inside it.</summary>
    public static readonly Color JarGlass = new(0.62f, 0.82f, 0.95f, 0.35f);

    public static readonly Color JarRim = Color.FromHex("#7FA9C4");

    /// <summary>Zones that fail the level.</summary>
    public static readonly Color Danger = new(0.85f, 0.2f, 0.25f, 0.75f);

    public static readonly Color TrampolinePad = Color.FromHex("#E85D75");
    public static readonly Color TrampolineFrame = Color.FromHex("#3D405B");
    public static readonly Color TeleportIn = Color.FromHex("#8E6CEF");
    public static readonly Color TeleportOut = Color.FromHex("#3FC1C9");
    public static readonly Color Connector = Color.FromHex("#B8A4F5");

    /// <summary>The chest room's chests.</summary>
    public static class Chest
    {
        public static readonly Color Wood = Color.FromHex("#A0643A");
        public static readonly Color DarkWood = Color.FromHex("#6B3F22");
        public static readonly Color Band = Color.FromHex("#F2C14E");
        public static readonly Color Inside = Color.FromHex("#3A2416");
    }

    /// <summary>The flags of the language badges, in their own colours.</summary>
    public static class Flags
    {
        public static readonly Color Navy = Color.FromBytes(1, 33, 105);
        public static readonly Color Red = Color.FromBytes(200, 16, 46);
        public static readonly Color White = Color.FromBytes(255, 255, 255);
        public static readonly Color Black = Color.FromBytes(20, 20, 20);
        public static readonly Color Gold = Color.FromBytes(255, 206, 0);
        public static readonly Color Blue = Color.FromBytes(0, 85, 164);
        public static readonly Color SpanishRed = Color.FromBytes(198, 11, 30);
        public static readonly Color SpanishYellow = Color.FromBytes(255, 196, 0);
        public static readonly Color RussianBlue = Color.FromBytes(0, 57, 166);
        public static readonly Color RussianRed = Color.FromBytes(213, 43, 30);
    }
}
