using Switchback.Engine.UI;
using Switchback.Game.Progress;

namespace Switchback.Game.UI;

/// <summary>
/// The bit counter: it shows the <see cref="BitWallet"/> and what leaves it. Its operations are thin calls
/// into the wallet, kept for the counters and menus that spend or pay through a counter they hold.
/// </summary>
public class TanukiBitsHUD : Behaviour
{
    public delegate void OnTanukiBitsChangedDelegate(int newCount);

    public Animator? tanukiBitsHUDAnimator;
    public Text? tanukiBitsNumberText;
    public Text? purchaseNumberText;

    public event OnTanukiBitsChangedDelegate? OnTanukiBitsChanged;

    private readonly Action<int> _onChanged, _onSpent;

    public TanukiBitsHUD()
    {
        _onChanged = OnWalletChanged;
        _onSpent = ShowSpent;
    }

    public int tanukiBitsCollected => BitWallet.Balance;

    protected override void OnEnable()
    {
        BitWallet.Changed += _onChanged;
        BitWallet.Spent += _onSpent;
        ShowCount(BitWallet.Balance);
    }

    protected override void OnDisable()
    {
        BitWallet.Changed -= _onChanged;
        BitWallet.Spent -= _onSpent;
    }

    public void CollectBit(int bits) => BitWallet.Collect(bits);

    public void LoseBits(int amount) => BitWallet.Lose(amount);

    public bool PurchaseWithBits(int amount) => BitWallet.TrySpend(amount);

    public void SaveTanukiBits() => BitWallet.Save();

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
