using Switchback.Engine.UI;
using Switchback.Game.Progress;

namespace Switchback.Game.UI;

/// <summary>
/// The bit counter and the only door to the bit wallet. The balance lives in the save record alone: every
/// counter (the ride HUD, the phone menu, each shop) reads and changes that one number, so a purchase made
/// through one counter can never be overwritten by another counter's stale copy.
/// </summary>
public class TanukiBitsHUD : Behaviour
{
    public delegate void OnTanukiBitsChangedDelegate(int newCount);

    // Every counter hears about every change to the wallet, whichever counter made it.
    private static readonly RuntimeLocal<Action<int>?> _walletChanged = new();

    public Animator? tanukiBitsHUDAnimator;
    public Text? tanukiBitsNumberText;
    public Text? purchaseNumberText;

    public event OnTanukiBitsChangedDelegate? OnTanukiBitsChanged;

    private readonly Action<int> _onWalletChanged;

    public TanukiBitsHUD() => _onWalletChanged = OnWalletChanged;

    /// <summary>The balance, read from the save record.</summary>
    public int tanukiBitsCollected => Math.Max(0, SaveSystem.CurrentSaveData().tanukiBitsCollected);

    protected override void OnEnable()
    {
        _walletChanged.Value += _onWalletChanged;
        ShowCount(tanukiBitsCollected);
    }

    protected override void OnDisable() => _walletChanged.Value -= _onWalletChanged;

    protected override void OnDestroy() => _walletChanged.Value -= _onWalletChanged;

    /// <summary>Adds collected bits; saturates at the largest count. Saved with the next checkpoint, loss or purchase.</summary>
    public void CollectBit(int bits)
    {
        if (!AcceptAmount(bits, "collect")) return;
        long sum = (long)tanukiBitsCollected + bits;
        SetBalance((int)Math.Min(sum, int.MaxValue));
    }

    /// <summary>Takes bits away, never below 0, and saves at once. The text shows the amount asked for.</summary>
    public void LoseBits(int amount)
    {
        if (!AcceptAmount(amount, "loss")) return;
        ShowSpent(amount);
        SetBalance(Math.Max(0, tanukiBitsCollected - amount), save: true);
    }

    /// <summary>Spends bits when the wallet holds enough; otherwise nothing changes and the answer is false.</summary>
    public bool PurchaseWithBits(int amount)
    {
        if (!AcceptAmount(amount, "purchase")) return false;
        int balance = tanukiBitsCollected;
        if (balance - amount < 0) return false;
        ShowSpent(amount);
        SetBalance(balance - amount, save: true);
        return true;
    }

    /// <summary>The record already holds the balance; this asks for it to reach the save file.</summary>
    public void SaveTanukiBits()
    {
        SaveData save = SaveSystem.CurrentSaveData();
        save.tanukiBitsCollected = tanukiBitsCollected;
        SaveSystem.SaveGame(false);
    }

    private static bool AcceptAmount(int amount, string what)
    {
        if (amount >= 0) return true;
        Log.Info($"Bit {what} of {amount} refused: amounts are never negative.");
        return false;
    }

    private static void SetBalance(int balance, bool save = false)
    {
        SaveSystem.CurrentSaveData().tanukiBitsCollected = balance;
        if (save) SaveSystem.SaveGame(false);
        _walletChanged.Value?.Invoke(balance);
    }

    private void OnWalletChanged(int balance)
    {
        ShowCount(balance);
        OnTanukiBitsChanged?.Invoke(balance);
    }

    private void ShowCount(int count)
    {
        if (tanukiBitsNumberText) tanukiBitsNumberText!.text = TextFormat.Number(count);
    }

    private void ShowSpent(int amount)
    {
        if (purchaseNumberText) purchaseNumberText!.text = "- " + TextFormat.Number(amount);
    }
}
