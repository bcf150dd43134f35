using Switchback.Game.Store;

namespace Switchback.Game.UI;

/// <summary>The board and rider preview panel of the store menus; its menus drive it through the parts it holds.</summary>
public class BoardHUD : Behaviour
{
    public Animator? animator;
    public bool moveTanuki;
    public string tanukiAnimation = "checkout";
    public Camera? boardCamera;
    public UpdateBoardParts? updateBoardParts;
    public UpdateTanukiClothing? updateTanukiClothing;
    public Transform? tanukiPosition;

    public void ChangeCameraStatus(int newStatus) => animator?.SetInteger("State", newStatus);

    public void Enable() { }

    public void Disable() { }
}
