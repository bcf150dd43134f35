/*
 * Checks how the tanuki bits counter changes the shared save record, what it shows and what
 * reaches the disk. Each test sets the record first, builds one or two counters with Counter and
 * then collects, loses or spends through them. SavedBalance reads the file itself, which separates
 * the saved balance from the one in memory.
 */
using Switchback.Engine.UI;

namespace Switchback.Game.Tests.InRide;

public class WalletTests
{
    private static TanukiBitsHUD Counter(GameTestRuntime rt, out Text count, out Text spent)
    {
        // A lambda cannot capture out parameters, so the labels go through locals.
        Text c = null!, s = null!;
        TanukiBitsHUD hud = rt.Make<TanukiBitsHUD>(h =>
        {
            c = new GameObject("Count").AddComponent<Text>();
            s = new GameObject("Spent").AddComponent<Text>();
            h.tanukiBitsNumberText = c;
            h.purchaseNumberText = s;
        });
        count = c;
        spent = s;
        return hud;
    }

    /// <summary>
    /// Gives null when there is no file yet, which keeps that case apart from a saved balance of
    /// zero.
    /// </summary>
    private static int? SavedBalance(GameTestRuntime rt)
    {
        if (!File.Exists(rt.SavePath)) return null;
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(rt.SavePath));
        return doc.RootElement.GetProperty("tanukiBitsCollected").GetInt32();
    }

    [Fact]
    public void Collect_lose_and_purchase_change_the_save_record_and_only_losses_and_purchases_save()
    {
        using var rt = new GameTestRuntime();
        SaveSystem.CurrentSaveData().tanukiBitsCollected = 4;
        TanukiBitsHUD hud = Counter(rt, out Text count, out Text spent);
        var events = new List<int>();
        hud.OnTanukiBitsChanged += events.Add;
        rt.Frames(1);
        Assert.Equal("4", count.text);

        hud.CollectBit(1000);
        Assert.Equal(1004, SaveSystem.CurrentSaveData().tanukiBitsCollected);
        Assert.Equal("1,004", count.text);
        Assert.NotEqual(1004, SavedBalance(rt));

        // One bit more than the balance: the refusal must leave record, label and event list
        // untouched.
        Assert.False(hud.PurchaseWithBits(1005));
        Assert.Equal(1004, SaveSystem.CurrentSaveData().tanukiBitsCollected);
        Assert.Equal("", spent.text);

        Assert.True(hud.PurchaseWithBits(1000));
        Assert.Equal("- 1,000", spent.text);
        // Writes out the save that the purchase left pending, so the file can be compared at once.
        SaveSystem.FlushPendingSave();
        Assert.Equal(4, SavedBalance(rt));

        // Losing 10 out of 4 stops the balance at zero, yet the label shows the full 10.
        hud.LoseBits(10);
        Assert.Equal(0, SaveSystem.CurrentSaveData().tanukiBitsCollected);
        Assert.Equal("- 10", spent.text);
        Assert.Equal([1004, 4, 0], events);
    }

    [Fact]
    public void A_second_counter_never_overwrites_a_purchase_made_through_the_first()
    {
        using var rt = new GameTestRuntime();
        SaveSystem.CurrentSaveData().tanukiBitsCollected = 100;
        TanukiBitsHUD ride = Counter(rt, out Text rideCount, out _);
        TanukiBitsHUD shop = Counter(rt, out _, out _);
        rt.Frames(1);

        // 100 - 60 leaves 40. If the ride's counter saved a remembered 100 the purchase would be
        // undone; working on the shared record, its 5 bits make 45 for both counters.
        Assert.True(shop.PurchaseWithBits(60));
        ride.SaveTanukiBits();
        ride.CollectBit(5);

        Assert.Equal(45, SaveSystem.CurrentSaveData().tanukiBitsCollected);
        Assert.Equal("45", rideCount.text);
        Assert.Equal(45, shop.tanukiBitsCollected);
    }

    [Fact]
    public void Negative_amounts_are_refused_and_a_huge_collect_saturates()
    {
        using var rt = new GameTestRuntime();
        SaveSystem.CurrentSaveData().tanukiBitsCollected = 50;
        TanukiBitsHUD hud = Counter(rt, out _, out _);
        var events = 0;
        hud.OnTanukiBitsChanged += _ => events++;

        // Subtracting -10 would raise the balance from 50 to 60, so a negative price must be
        // refused and not treated as affordable.
        Assert.False(hud.PurchaseWithBits(-10));
        hud.LoseBits(-10);
        hud.CollectBit(-10);
        Assert.Equal(50, SaveSystem.CurrentSaveData().tanukiBitsCollected);
        Assert.Equal(0, events);

        // 50 + int.MaxValue does not fit in an int; the balance has to stop at the maximum and not
        // wrap round to a negative number.
        hud.CollectBit(int.MaxValue);
        Assert.Equal(int.MaxValue, SaveSystem.CurrentSaveData().tanukiBitsCollected);
    }
}
