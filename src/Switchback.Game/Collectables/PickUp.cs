/*
 * Handles one rider touch per lay of its road piece. _taken is set first, so the rider's second
 * collider pays nothing, and the PickupCollector then receives points, tape progress and a bit,
 * each optional.
 */
using Switchback.Game.Audio;
using Switchback.Game.Road;
using Switchback.Game.Scoring;
using Switchback.Game.Visuals;

namespace Switchback.Game.Collectables;

/// <summary>A named pickup (a tape, for example) that awards a trick and may change the song.</summary>
public class PickUp : Behaviour, IRoadPieceReset
{
    public bool changeSong;
    public int pointAmount;
    public string description = "";
    public bool collectable;
    public Template? PickUpEffect;
    private bool _taken;

    void IRoadPieceReset.ResetForReuse() => _taken = false;

    protected override void Start() => transform.localScale *= 0.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || PickupCollector.Of(other) is not { } collector) return;
        _taken = true;
        if (changeSong) AudioService.Instance?.PlayNextSong();
        TakenPickups.Remove(gameObject);
        if (PickUpEffect is not null) OneShotEffects.Play(PickUpEffect, transform.position, transform.rotation);
        // Zero points skip the tape count as well as the trick.
        if (pointAmount > 0)
        {
            collector.Trick(pointAmount, description);
            if (string.Equals(description, "tape", StringComparison.OrdinalIgnoreCase)) collector.Mission(MissionType.TapeCount, 1);
        }
        // Here collectable only adds a bit; it does not gate the touch as it does in
        // MultiBitPickup.
        if (collectable) collector.CollectBits(1);
    }
}
