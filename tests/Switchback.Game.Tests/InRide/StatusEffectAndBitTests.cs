
/*
 * Checks timed status effects and the tanuki bits that follow them, then the reuse of one-shot
 * effects and the combo of a blue bit row. Session has to run before Bit, because Bit looks the
 * StatusEffectSystem up among the live objects. Time passes either through Tick, called by hand
 * for exact sums, or through rt.Frames when the bits or sounds need whole frames.
 */
namespace Switchback.Game.Tests.InRide;

public class StatusEffectAndBitTests
{
    private const StatusEffectSystem.StatusEffect.EffectType Poison = StatusEffectSystem.StatusEffect.EffectType.POISON;

    private static GameManager Session(GameTestRuntime rt) =>
        rt.Make<GameManager>(g => g.statusEffectSystem = g.gameObject.AddComponent<StatusEffectSystem>());

    /// <summary>
    /// Both looks are children of the bit, so destroying the bit takes them with it.
    /// </summary>
    private static TanukiBit Bit(GameTestRuntime rt) => rt.Make<TanukiBit>(b =>
    {
        b.collectable = true;
        b.statusEffects = EngineObject.FindObjectOfType<StatusEffectSystem>();
        b.GoodBit = new GameObject("Good");
        b.GoodBit.transform.SetParent(b.transform);
        b.BadBit = new GameObject("Bad");
        b.BadBit.transform.SetParent(b.transform);
    });

    [Fact]
    public void Stacked_poison_reports_once_each_way_and_handlers_see_the_effect_running()
    {
        using var rt = new GameTestRuntime();
        StatusEffectSystem system = Session(rt).statusEffectSystem!;
        var seen = new List<(bool status, bool hasDuringEvent)>();
        // Asking the system from inside the handler checks the order of work: the effect must
        // already be on, or already gone, when the event goes out.
        system.OnStatusEffectHasChanged += (_, status) => seen.Add((status, system.HasStatusEffect(Poison)));

        system.AddTemporaryStatusEffect(Poison, 6f);
        system.Tick(2f);
        system.AddTemporaryStatusEffect(Poison, 6f);
        // Two doses run side by side and the totals add them up: 4 s left of the first plus 6 s of
        // the second is 10 of 12. The next tick of 4 s ends the first and leaves 2 s of the
        // second, so poison still holds until the last tick.
        Assert.Equal(10f / 12f, system.GetRemainingStatusEffect(Poison) / system.GetTotalStatusEffect(Poison), 4);
        system.Tick(4f);
        Assert.True(system.HasStatusEffect(Poison));
        system.Tick(2f);

        // The first dose running out raises no event, since the second still keeps the poison
        // going.
        Assert.Equal([(true, true), (false, false)], seen);
        Assert.Equal(0f, system.GetTotalStatusEffect(Poison));
    }

    [Fact]
    public void Bits_on_pieces_added_during_poison_start_evil_and_all_turn_good_when_it_ends()
    {
        using var rt = new GameTestRuntime();
        StatusEffectSystem system = Session(rt).statusEffectSystem!;
        TanukiBit before = Bit(rt);
        rt.Frames(1);
        system.AddTemporaryStatusEffect(Poison, 1f);
        Assert.True(before.EvilBit);

        // The change event has already gone out, so this bit must take its state from the system
        // when it starts up.
        TanukiBit added = Bit(rt);
        rt.Frames(1);
        Assert.True(added.EvilBit);
        Assert.True(added.BadBit!.activeSelf);
        Assert.False(added.GoodBit!.activeSelf);

        // Enough frames to outlast the one second of poison.
        rt.Frames(70);
        Assert.False(before.EvilBit);
        Assert.False(added.EvilBit);
        Assert.True(added.GoodBit.activeSelf);
    }

    [Fact]
    public void A_bit_removed_with_its_piece_stops_listening()
    {
        using var rt = new GameTestRuntime();
        StatusEffectSystem system = Session(rt).statusEffectSystem!;
        TanukiBit bit = Bit(rt);
        rt.Frames(1);
        // Fetched before the bit is destroyed, so that the child's fate can be checked afterwards.
        GameObject good = bit.GoodBit!;
        EngineObject.Destroy(bit.gameObject);
        rt.Frames(1);

        system.AddTemporaryStatusEffect(Poison, 1f);
        // The C# object can still be read after Destroy; a flag that stays false shows that the
        // poison event no longer reaches it.
        Assert.False(bit.EvilBit);
        Assert.False(good.IsAlive);
    }
}

public class OneShotEffectTests
{
    [Fact]
    public void A_pickup_sparkle_played_after_the_last_one_finished_is_the_same_copy_sounding_again()
    {
        using var rt = new GameTestRuntime();
        Template sparkle = Switchback.Content.InRide.PickupTemplates.BitPickupEffect;
        GameObject first = OneShotEffects.Play(sparkle, new Vector3(1f, 0f, 0f), Quaternion.identity);
        rt.Frames(1);
        Assert.True(first.GetComponent<AudioSource>()!.isPlaying);

        // Still sounding: a second sparkle is another copy.
        GameObject overlapping = OneShotEffects.Play(sparkle, Vector3.zero, Quaternion.identity);
        Assert.NotSame(first, overlapping);

        rt.Frames(70);
        Assert.False(first.activeSelf, "a sparkle switches itself off when it is done");
        GameObject again = OneShotEffects.Play(sparkle, new Vector3(0f, 0f, 9f), Quaternion.identity);
        // Both copies have finished by now, so either may come back; a third one would mean that
        // finished copies are not reused.
        Assert.Contains(again, new[] { first, overlapping });
        Assert.True(again.activeSelf);
        // A reused copy must take the new position and not keep the one from its earlier play.
        Assert.Equal(new Vector3(0f, 0f, 9f), again.transform.position);
        rt.Frames(1);
        Assert.True(again.GetComponent<AudioSource>()!.isPlaying);
    }
}

public class BlueBitGroupTests
{
    /// <summary>
    /// Three bits are laid but only two are switched on, so the second take completes the row. The
    /// first take pays nothing, the second pays ComboBits and a third pays nothing more.
    /// </summary>
    [Fact]
    public void A_blue_row_pays_its_combo_for_the_bits_it_shows_and_again_once_its_piece_is_laid_again()
    {
        using var rt = new GameTestRuntime();
        BlueBitGroup group = rt.Make<BlueBitGroup>(g =>
        {
            for (int i = 0; i < 3; i++)
            {
                var bit = new GameObject("Bit" + i);
                bit.transform.SetParent(g.transform);
                bit.AddComponent<TanukiBit>();
                // A placer leaves one of the row switched off on this lay.
                if (i == 2) bit.SetActive(false);
            }
        });
        PickupCollector collector = rt.Make<PickupCollector>();
        int before = BitWallet.Balance;
        group.BitTaken(collector);
        Assert.Equal(before, BitWallet.Balance);
        group.BitTaken(collector);
        Assert.Equal(before + BlueBitGroup.ComboBits, BitWallet.Balance);
        group.BitTaken(collector);
        Assert.Equal(before + BlueBitGroup.ComboBits, BitWallet.Balance);

        ((IRoadPieceReset)group).ResetForReuse();
        // The count starts from zero after the reset, so two further takes bring the gain to twice
        // ComboBits.
        group.BitTaken(collector);
        group.BitTaken(collector);
        Assert.Equal(before + 2 * BlueBitGroup.ComboBits, BitWallet.Balance);
    }
}
