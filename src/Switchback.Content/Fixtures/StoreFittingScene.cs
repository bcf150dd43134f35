using Switchback.Content.Scenes;

namespace Switchback.Content.Fixtures;

/// <summary>
/// "StoreFitting": the rider standing on its board on a plinth, dressed from the save record, for looking at
/// store items from any side. SWITCHBACK_FITTING_BUY (item ids, comma-separated) buys and equips those items
/// through the shop operations before the rider dresses, as a shop would; SWITCHBACK_FITTING_VIEW picks the
/// camera ("front", the default, "back", "side" or "top"). Arrow keys turn the rider. SWITCHBACK_FITTING_ROW
/// (a type, "HAT" or "DECK"...) lines up one rider per item of that type instead, each previewing its item.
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

        if (Enum.TryParse(Environment.GetEnvironmentVariable("SWITCHBACK_FITTING_ROW") ?? "", out StoreItemType rowType))
        {
            BuildRow(root, rowType);
            return;
        }
        Rider(Vector3.zero).AddComponent<TurnWithArrows>();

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

    private static GameObject Rider(Vector3 at)
    {
        GameObject board = EngineObject.Instantiate(RiderTemplates.Board, at + new Vector3(0f, 0.1f, 0f), Quaternion.identity);
        Rigidbody rb = board.GetComponent<Rigidbody>()!;
        rb.isKinematic = true;
        rb.useGravity = false;
        return board;
    }

    // One rider per item of a type, side by side, seen from the front; the save record is not touched.
    private static void BuildRow(GameRoot root, StoreItemType type)
    {
        StoreItemLibrary? library = type.IsBoardPart() ? root.boardLibrary : root.wardrobeLibrary;
        List<StoreItem> items = library?.ItemsOfType(type).ToList() ?? [];
        const float spacing = 1.25f;
        float half = (items.Count - 1) * spacing * 0.5f;
        for (int i = 0; i < items.Count; i++)
            Rider(new Vector3(0f, 0f, half - i * spacing)).AddComponent<Preview>().item = items[i];
        // Decks are seen from above, as the chase camera sees them; everything else from the front.
        if (type == StoreItemType.DECK) Stage.MainCamera(new Vector3(2f, 2f + half * 1.3f, 0f), Vector3.zero, 40f, 200f);
        else Stage.MainCamera(new Vector3(2f + half * 1.4f, 1.1f, 0f), new Vector3(0f, 0.65f, 0f), 40f, 200f);
        Stage.Sun(40f, -60f);
    }

    // Shows its item on the rider once the rider has dressed itself from the record.
    private sealed class Preview : Behaviour
    {
        public StoreItem? item;
        private bool _shown;

        protected override void Update()
        {
            if (_shown || item is null) return;
            _shown = true;
            Log.Info($"Fitting row: {item.itemID}");
            UpdateBoardParts? board = GetComponent<UpdateBoardParts>();
            UpdateTanukiClothing? rider = GetComponentInChildren<UpdateTanukiClothing>();
            switch (item.type)
            {
                case StoreItemType.DECK: board?.UpdateDeck(item.model); break;
                case StoreItemType.TRUCK: board?.UpdateTrucks(item.model); break;
                case StoreItemType.WHEEL: board?.UpdateWheels(item.model); break;
                case StoreItemType.SHIRT: rider?.UpdateShirt(item.model); break;
                case StoreItemType.FACEWARE: rider?.UpdateFaceware(item.model); break;
                case StoreItemType.HAT: rider?.UpdateHat(item.model); break;
                case StoreItemType.WALKDUDE: rider?.UpdateWalkdude(item.model); break;
            }
        }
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
