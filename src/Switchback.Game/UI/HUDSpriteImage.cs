using Switchback.Engine.UI;
using Switchback.Game.Controls;

namespace Switchback.Game.UI;

/// <summary>An image whose picture follows the input device (a key cap or a pad button).</summary>
public class HUDSpriteImage : Behaviour
{
    public string spriteId = "";
    private Image? _image;
    private InputCheck? _check;

    protected override void Start()
    {
        if (string.IsNullOrEmpty(spriteId)) return;
        _image = GetComponent<Image>();
        _check = InputCheck.current;
        if (_check) _check!.onInputHasChanged += OnInputChanged;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_check) _check!.onInputHasChanged -= OnInputChanged;
        _check = null;
    }

    private void OnInputChanged(InputCheck.InputType newInputType) => Refresh();

    private void Refresh()
    {
        if (!_image) return;
        // An id the library does not hold leaves the picture as it is.
        if (HUDSpriteLibrary.current?.GetSpriteFromId(spriteId) is { } sprite) _image!.sprite = sprite;
    }
}
