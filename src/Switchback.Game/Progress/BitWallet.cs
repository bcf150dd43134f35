namespace Switchback.Game.Progress;

/// <summary>
/// The player's bits. There is one balance and it lives in the save record: pickups, losses, shops, ad
/// rewards and checkpoints all change that one number here, and every counter on screen only listens.
/// Amounts are never negative and the balance neither goes below 0 nor wraps past the largest count.
/// </summary>
public static class BitWallet
{
    private static readonly RuntimeLocal<Action<int>?> _changed = new();
    private static readonly RuntimeLocal<Action<int>?> _spent = new();

    /// <summary>The new balance, after every change.</summary>
    public static event Action<int>? Changed
    {
        add => _changed.Value += value;
        remove => _changed.Value -= value;
    }

    /// <summary>Bits that left the wallet (a loss or a purchase), after <see cref="Changed"/>.</summary>
    public static event Action<int>? Spent
    {
        add => _spent.Value += value;
        remove => _spent.Value -= value;
    }

    public static int Balance => Math.Max(0, SaveSystem.CurrentSaveData().tanukiBitsCollected);

    /// <summary>Adds collected bits, saturating at the largest count. They reach the disk with the next save.</summary>
    public static void Collect(int bits)
    {
        if (!Accept(bits, "collect")) return;
        SetBalance((int)Math.Min((long)Balance + bits, int.MaxValue), save: false);
    }

    /// <summary>Takes bits away, never below 0, and saves.</summary>
    public static void Lose(int bits)
    {
        if (!Accept(bits, "loss")) return;
        SetBalance(Math.Max(0, Balance - bits), save: true);
        _spent.Value?.Invoke(bits);
    }

    /// <summary>Spends bits when the wallet holds enough and saves; a short balance refuses and changes nothing.</summary>
    public static bool TrySpend(int bits)
    {
        if (!Accept(bits, "purchase")) return false;
        int balance = Balance;
        if (balance < bits) return false;
        SetBalance(balance - bits, save: true);
        _spent.Value?.Invoke(bits);
        return true;
    }

    /// <summary>Asks for the balance to reach the save file (a checkpoint, a reward).</summary>
    public static void Save(bool force = false)
    {
        SaveSystem.CurrentSaveData().tanukiBitsCollected = Balance;
        SaveSystem.SaveGame(force);
    }

    private static bool Accept(int amount, string what)
    {
        if (amount >= 0) return true;
        Log.Info($"Bit {what} of {amount} refused: amounts are never negative.");
        return false;
    }

    private static void SetBalance(int balance, bool save)
    {
        SaveSystem.CurrentSaveData().tanukiBitsCollected = balance;
        if (save) SaveSystem.SaveGame(false);
        _changed.Value?.Invoke(balance);
    }
}
