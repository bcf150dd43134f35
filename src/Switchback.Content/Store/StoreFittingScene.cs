using Switchback.Content.Scenes;

namespace Switchback.Content.Store;

/// <summary>
/// "StoreFitting": the rider standing on its board on a plinth, dressed from the save record, for looking at
/// store items from any side. SWITCHBACK_FITTING_BUY (item ids, comma-separated) buys and equips those items
/// through the shop operations before the rider dresses, as a shop would; SWITCHBACK_FITTING_VIEW picks the
/// camera ("front", the default, "back", "side" or "top"). Arrow keys turn the rider.
/// </summary>
public static class StoreFittingScene
{
    public const string Name = "StoreFitting";

    public static void Build(Scene scene)
    {
        GameRoot root = GameServices.Ensure();
        BuyScripted(root, Environment.GetEnvironmentVariable("SWITCHBACK_FITTING_BUY") ?? "");

        Stage.Sky(new Color(0.45f, 0.62f, 0.9f), new Color(0.93f, 0.86f, 0.78f), new Color(0.5f, 0.45f, 0.4f),
            new Color(0.9f, 0.85f, 0.8f), 30f, 120f, new Color(0.45f, 0.45f, 0.5f));
        var floor = new Material(Shader.Lit) { name = "Plinth" };
        Stage.Prop("Floor", MeshBuilder.Plane(60f, 60f, 1, 1, new Color(0.55f, 0.62f, 0.5f)), floor, Vector3.zero);
        Stage.Prop("Plinth", MeshBuilder.Cylinder(1.3f, 0.1f, 32, new Color(0.9f, 0.86f, 0.8f)), floor, new Vector3(0f, 0.05f, 0f));

        GameObject board = EngineObject.Instantiate(RiderTemplates.Board, new Vector3(0f, 0.1f, 0f), Quaternion.identity);
        Rigidbody rb = board.GetComponent<Rigidbody>()!;
        rb.isKinematic = true;
        rb.useGravity = false;
        board.AddComponent<TurnWithArrows>();

        (Vector3 eye, Vector3 at) = (Environment.GetEnvironmentVariable("SWITCHBACK_FITTING_VIEW") ?? "front") switch
        {
            // The tanuki stands across the deck facing the board's right.
            "back" => (new Vector3(-1.9f, 1.25f, -0.7f), new Vector3(0f, 0.6f, 0f)),
            "side" => (new Vector3(0.3f, 0.7f, 2.3f), new Vector3(0f, 0.45f, 0f)),
            "top" => (new Vector3(0.9f, 2.6f, -1.4f), new Vector3(0f, 0.3f, 0f)),
            _ => (new Vector3(1.9f, 1.05f, 0.8f), new Vector3(0f, 0.6f, 0f)),
        };
        Stage.MainCamera(eye, at, 45f, 200f);
        Stage.Sun(40f, -60f);
    }

    private static void BuyScripted(GameRoot root, string ids)
    {
        foreach (string id in ids.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            StoreItem? item = root.boardLibrary?.GetItemFromId(id) ?? root.wardrobeLibrary?.GetItemFromId(id);
            if (item is null)
            {
                Log.Info($"Fitting: no store item {id}");
                continue;
            }
            int before = BitWallet.Balance;
            PurchaseResult result = StoreInventory.BuyItem(item);
            Log.Info($"Fitting: {id} {result}, {before} -> {BitWallet.Balance} bits");
        }
    }

    private sealed class TurnWithArrows : Behaviour
    {
        protected override void Update()
        {
            float turn = (Input.GetKey(KeyCode.RightArrow) ? 1f : 0f) - (Input.GetKey(KeyCode.LeftArrow) ? 1f : 0f);
            if (turn != 0f) transform.Rotate(Vector3.up, turn * 90f * Time.unscaledDeltaTime, Space.World);
        }
    }
}
