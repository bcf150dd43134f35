using Switchback.Game.Road;
using Switchback.Game.Scoring;
using Switchback.Game.Visuals;

namespace Switchback.Game.Collectables;

/// <summary>
/// A bit on the road. The rider takes it by touching it: a good bit pays one bit and nudges the board faster;
/// an evil bit (any bit while poison lasts) costs one and slows the board.
/// </summary>
public class TanukiBit : Behaviour, IRoadPieceReset
{
    public bool collectable;
    public bool EvilBit;
    public GameObject? GoodBit;
    public GameObject? BadBit;
    public Template? PickUpEffect;
    public Template? BadPickUpEffect;
    private float slowDownAmount = 0.35f;

    /// <summary>The ride's status effects, handed over by whoever lays the bit: poison turns it evil.</summary>
    public StatusEffectSystem? statusEffects;
    private StatusEffectSystem? _statusEffects;
    private bool _taken;
    private BlueBitGroup? _group;

    void IRoadPieceReset.ResetForReuse() => _taken = false;

    protected override void Awake() => _group = GetComponentInParent<BlueBitGroup>();

    protected override void Start()
    {
        transform.localScale *= 0.5f;
        _statusEffects = statusEffects;
        if (_statusEffects) _statusEffects!.OnStatusEffectHasChanged += OnStatusEffectChanged;
        if (GoodBit && BadBit)
        {
            // A bit placed on a piece added during poison joins the poisoned road.
            if (_statusEffects && _statusEffects!.HasStatusEffect(StatusEffectSystem.StatusEffect.EffectType.POISON)) EvilBit = true;
            ShowLook();
        }
    }

    protected override void OnDestroy()
    {
        if (_statusEffects) _statusEffects!.OnStatusEffectHasChanged -= OnStatusEffectChanged;
        _statusEffects = null;
    }

    private void OnStatusEffectChanged(StatusEffectSystem.StatusEffect.EffectType effect, bool active)
    {
        if (!GoodBit || !BadBit || effect != StatusEffectSystem.StatusEffect.EffectType.POISON) return;
        EvilBit = active;
        ShowLook();
    }

    private void ShowLook()
    {
        GoodBit!.SetActive(!EvilBit);
        BadBit!.SetActive(EvilBit);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!collectable || _taken || PickupCollector.Of(other) is not { } collector) return;
        _taken = true;
        _group?.BitTaken(collector);
        TakenPickups.Remove(gameObject);
        if (EvilBit)
        {
            if (BadPickUpEffect is not null) OneShotEffects.Play(BadPickUpEffect, transform.position, transform.rotation);
            PickupCollector.LoseBits(1);
            // Below the 0.4 that would play the bump animation.
            collector.board?.GentleSlowdown(slowDownAmount);
        }
        else
        {
            collector.CollectBits(1);
            if (PickUpEffect is not null) OneShotEffects.Play(PickUpEffect, transform.position, transform.rotation);
            collector.board?.GentleSpeedup(0.3f);
        }
    }
}
