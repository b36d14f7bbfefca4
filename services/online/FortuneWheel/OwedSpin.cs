using Engine.Logging;
using Lumenkit.Core;
using Quillmoor.Lottery;

namespace Quillmoor.FortuneWheel;

/// <summary>
/// A spin the player paid for with a watched ad and the server has not drawn yet. It is written to
/// the settings the moment the ad is watched and cleared once the server has answered the draw, so a
/// quit in between leaves it there, and the next start draws it (the server credits the prize).
/// </summary>
public static class OwedSpin
{
    public const string Key = "fortune_wheel_owed_spin";

    // The handler of the run drawing it: a draw left pending by an earlier run in this process does not hold the next one back.
    private static InstantLotteryHandler? drawingWith;

    /// <summary>Whether a watched ad's spin waits to be drawn.</summary>
    public static bool IsOwed => SettingsStore.Shared.HasKey(Key);

    public static void Mark()
    {
        var store = SettingsStore.Shared;
        store.SetInt(Key, 1);
        store.Save();
    }

    /// <summary>Clears the owed spin once the server answered: only a draw that never reached it stays owed.</summary>
    public static void Settle(LotteryResult result)
    {
        if (result.type == LotteryResultType.ConnectionError)
            return;
        var store = SettingsStore.Shared;
        store.DeleteKey(Key);
        store.Save();
    }

    /// <summary>Draws a spin left owed by an earlier run; nothing when none is owed or one is being drawn.</summary>
    public static void DrawIfOwed(ILottery lottery)
    {
        if (!IsOwed)
            return;
        InstantLotteryHandler instant;
        try
        {
            instant = lottery.Instant;
        }
        catch (InvalidOperationException)
        {
            return;
        }
        if (ReferenceEquals(drawingWith, instant))
            return;
        drawingWith = instant;
        EngineLog.Info("A fortune wheel spin paid for by a watched ad was not drawn before the last quit; drawing it now");
        instant.Enroll(FortuneWheelWindow.LOTTERY_ID).Done(result =>
        {
            if (ReferenceEquals(drawingWith, instant))
                drawingWith = null;
            Settle(result);
        });
    }
}
