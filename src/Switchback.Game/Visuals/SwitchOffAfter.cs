namespace Switchback.Game.Visuals;

/// <summary>
/// Switches its object off a while after it is switched on: a one-shot effect that its owner keeps and plays
/// again by switching it back on, instead of building a new one each time.
/// </summary>
public sealed class SwitchOffAfter : Behaviour
{
    public float seconds = 1f;
    private float _left;

    protected override void OnEnable() => _left = seconds;

    protected override void Update()
    {
        _left -= Time.deltaTime;
        if (_left <= 0f) gameObject.SetActive(false);
    }
}
