/*
 * Builds the hub's user interface in code, on one canvas, and hands back the finished menus. Build
 * is the way in: it runs one builder per screen, and each makes its nodes through Ui, adds the
 * menu component and fills that component's fields. Station menus register themselves in
 * navigation.storeMenus as they are made, and Build then ties the main menu's buttons to them. The
 * order counts twice: a builder that needs another's result runs after it, and the order of the
 * canvas's children decides what is drawn on top. WalletLabel is the one part here with work to do
 * on each frame.
 */
using Switchback.Content.Audio;
using Switchback.Content.InRide;
using Switchback.Content.Scenes;
using Switchback.Engine.UI;

namespace Switchback.Content.Hub;

/// <summary>What the hub's builder made, for the scene, the autopilot and tests.</summary>
public sealed class HubParts
{
    /// <summary>
    /// The same object that was given to Build, now holding the registered menus, the main menu's
    /// group and the default selection.
    /// </summary>
    public required StoreNavigation navigation;
    public required BoardStoreMenu boardShop;
    /// <summary>
    /// The wardrobe is the same kind of menu as the board shop; the two differ in their store
    /// state, item library and tabs.
    /// </summary>
    public required BoardStoreMenu wardrobe;
    public required MapStoreMenu map;
    public required ArcadeStoreMenu arcade;
    public required OptionsStoreMenu options;
    public required ExitStoreMenu exit;
    public required StorePauseMenu pause;
    /// <summary>
    /// The component that starts rides. It sits on the map's panel, and the arcade's buttons start
    /// their trials and endless roads through it too.
    /// </summary>
    public required StoreLevelList levels;
    /// <summary>The main menu's buttons by their index (1 exit, 2 board shop, 3 arcade, 4 map, 5 options, 6 wardrobe).</summary>
    public required Dictionary<int, Button> mainButtons;
}

/// <summary>
/// The hub's screens: the main menu down the left, a panel on the right for each station, the yes/no questions
/// and the hub's pause menu. The builders set the named fields of the menus they make.
/// </summary>
public static class HubLayout
{
    /// <summary>
    /// The middle of the right edge, in fractions of the parent: x 1 is the right side and y 0.5 is
    /// half the height.
    /// </summary>
    private static readonly Vector2 PanelAnchor = new(1f, 0.5f);
    private const float PanelWidth = 860f;

    /// <summary>
    /// Fills in the navigation it is given as well as returning the parts. Call it once for each
    /// navigation object, since a second call would add a second set of menus to storeMenus.
    /// </summary>
    public static HubParts Build(GameRoot root, StoreNavigation navigation, UpdateBoardParts previewBoard, UpdateTanukiClothing previewRider,
        ConversationLibraryEmitter keeper, RandomConversationManager shortOfBits)
    {
        RectTransform canvas = Ui.Canvas("Store Canvas", 10);
        var sfx = new GameObject("Menu Sounds");
        sfx.transform.SetParent(canvas, false);
        navigation.menuSFXAudioSource = sfx.AddComponent<AudioSource>();
        // Keeps the source silent until some code plays a clip on it.
        navigation.menuSFXAudioSource.playOnAwake = false;

        TopBar(canvas, navigation);
        (CanvasGroup mainGroup, Dictionary<int, Button> buttons) = MainMenu(canvas, navigation);
        navigation.buttonCanvasGroup = mainGroup;
        // Index 4 is the map, which is also the top button of the column, so the cursor starts on
        // "Ride a road".
        navigation.defaultSelection = buttons[4].gameObject;

        // Made before the station menus because the options, exit and pause menus share this one
        // question and need the reference while they are being set up.
        SubMenuDataConfirmation question = Question(canvas);
        var shop = BoardMenu(canvas, "Board Shop", StoreState.Board, navigation, root.boardLibrary, previewBoard, previewRider, keeper, shortOfBits,
            [(StoreItemType.DECK, "Decks"), (StoreItemType.TRUCK, "Trucks"), (StoreItemType.WHEEL, "Wheels")]);
        var wardrobe = BoardMenu(canvas, "Wardrobe", StoreState.Wardrobe, navigation, root.wardrobeLibrary, previewBoard, previewRider, keeper, shortOfBits,
            [(StoreItemType.SHIRT, "Shirts"), (StoreItemType.FACEWARE, "Glasses"), (StoreItemType.HAT, "Hats"), (StoreItemType.WALKDUDE, "Suits")]);
        (MapStoreMenu map, StoreLevelList levels) = MapMenu(canvas, root, navigation);
        // Takes the level list that MapMenu has just made, so the map has to be built before the
        // arcade.
        ArcadeStoreMenu arcade = ArcadeMenu(canvas, root, navigation, levels);
        OptionsStoreMenu options = OptionsMenu(canvas, navigation, question);
        // The exit station has no content in its panel, so the panel is discarded; it just needs a
        // menu that can ask the shared question.
        ExitStoreMenu exit = Menu<ExitStoreMenu>(canvas, "Exit", StoreState.Exit, navigation, out _);
        exit.subMenuDataConfirmation = question;
        StorePauseMenu pause = PauseMenu(canvas, navigation, question);
        PromptBar(canvas);

        // Runs after the station builders, because MenuOf can find a menu only once Menu<T> has
        // registered it. A station without a menu gives null, and its button then simply goes
        // unlinked.
        foreach ((int index, Button b) in buttons)
        {
            StoreState station = StoreNavigation.StationOf(index);
            if (navigation.MenuOf(station) is { } menu) menu.mainMenuButton = b.gameObject;
            // Marker below looks this component up on the button, so it must be added before the
            // calls to Marker.
            b.gameObject.AddComponent<StoreMenuNewMarker>();
        }
        // These types repeat the tabs given to BoardMenu above. If a tab is added to a shop, add
        // its type here too, or the main menu's marker will not cover it.
        Marker(buttons[2], navigation, [StoreItemType.DECK, StoreItemType.TRUCK, StoreItemType.WHEEL]);
        Marker(buttons[6], navigation, [StoreItemType.SHIRT, StoreItemType.FACEWARE, StoreItemType.HAT, StoreItemType.WALKDUDE]);
        return new HubParts
        {
            navigation = navigation, boardShop = shop, wardrobe = wardrobe, map = map, arcade = arcade, options = options, exit = exit,
            pause = pause, levels = levels, mainButtons = buttons,
        };
    }

    // ---- the main menu --------------------------------------------------------------------------------------

    private static void TopBar(RectTransform canvas, StoreNavigation navigation)
    {
        RectTransform wallet = Ui.Place(Ui.Node("Wallet", canvas), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -32f), new Vector2(330f, 78f));
        // The radius is half the height of 78, which makes the ends of the wallet fully round.
        Ui.PanelImage(wallet, Ui.Panel, 39f);
        WalletLabel label = wallet.gameObject.AddComponent<WalletLabel>();
        label.label = Ui.Stretch(Ui.Label(wallet, "Bits", "", 38, true, Ui.Gold, TextAnchor.MiddleCenter).rectTransform).GetComponent<Text>();
        // WalletLabel reads the store state from here to fade the wallet out when a station is
        // open.
        label.navigation = navigation;
        label.group = wallet.gameObject.AddComponent<CanvasGroup>();
    }

    /// <summary>
    /// Returns the column's group, so the whole menu can be faded or blocked at once, and its
    /// buttons keyed by station index.
    /// </summary>
    private static (CanvasGroup, Dictionary<int, Button>) MainMenu(RectTransform canvas, StoreNavigation navigation)
    {
        RectTransform column = Ui.Place(Ui.Node("Main Menu", canvas), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(60f, -20f), new Vector2(520f, 800f));
        CanvasGroup group = column.gameObject.AddComponent<CanvasGroup>();
        Ui.PanelImage(column, Ui.Panel, 40f);
        VerticalLayoutGroup layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.padding = new RectOffset(36, 36, 34, 36);
        layout.spacing = 14f;
        // Rows keep their own heights instead of being stretched to share out the spare space.
        layout.childForceExpandHeight = false;
        // The fitter replaces the height of 800 given above with what the rows need: 70 of
        // padding, 76 for the title, 40 for the subtitle, six buttons of 80 and seven gaps of 14
        // make 764.
        column.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        Text title = Ui.Label(column, "Title", "HAZEL'S HUT", 56, true, Ui.Ink, TextAnchor.MiddleCenter);
        title.gameObject.AddComponent<LayoutElement>().preferredHeight = 76f;
        title.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2f, -2f);
        Text sub = Ui.Label(column, "Subtitle", "boards, tea and the road down", 26, false, Ui.Muted, TextAnchor.MiddleCenter);
        sub.gameObject.AddComponent<LayoutElement>().preferredHeight = 40f;

        var buttons = new Dictionary<int, Button>();
        // The order here is the order on screen. The numbers are the indexes that StationOf and
        // PressMainMenuButton take, so rows may be moved freely as long as each label keeps its
        // number.
        foreach ((int index, string label) in new[] { (4, "Ride a road"), (2, "Board shop"), (6, "Wardrobe"), (3, "Arcade"), (5, "Options"), (1, "Exit game") })
        {
            Button b = Ui.MenuButton(column, "Station " + StoreNavigation.StationOf(index), label, 80f);
            GameAudio.AddButtonSounds(b.gameObject);
            // Each listener captures the i of its own pass, so "Ride a road" passes 4 and "Exit
            // game" passes 1.
            int i = index;
            b.onClick.AddListener(() => navigation.PressMainMenuButton(i));
            buttons[index] = b;
        }
        return (group, buttons);
    }

    /// <summary>
    /// Needs a button that already carries a StoreMenuNewMarker. Without one the lookup gives null
    /// and the first assignment throws.
    /// </summary>
    private static void Marker(Button button, StoreNavigation navigation, StoreItemType[] types)
    {
        StoreMenuNewMarker marker = button.GetComponent<StoreMenuNewMarker>()!;
        marker.storeNavigation = navigation;
        marker.markerStoreTypes = types;
        marker.badge = Badge(button.transform, new Vector2(-18f, 0f));
    }

    /// <summary>
    /// Makes a hidden "NEW" tag and returns it; the component that receives it as its badge has the
    /// job of switching it on.
    /// </summary>
    private static GameObject Badge(Transform parent, Vector2 offset, Vector2? anchor = null)
    {
        // One point serves as both anchor and pivot, so the badge lines up with that spot of its
        // parent. With no anchor it is the middle of the right edge; ItemCard passes (0, 0) for
        // the bottom left corner.
        Vector2 at = anchor ?? new Vector2(1f, 0.5f);
        RectTransform badge = Ui.Place(Ui.Node("New", parent), at, at, offset, new Vector2(86f, 38f));
        Image back = badge.gameObject.AddComponent<Image>();
        back.color = Ui.Gold;
        back.cornerRadius = 19f;
        // Lets the mouse through, so a press on the badge still reaches the button under it.
        back.raycastTarget = false;
        Ui.Stretch(Ui.Label(badge, "Text", "NEW", 22, true, Color.Hex(0x121A2A), TextAnchor.MiddleCenter).rectTransform);
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }

    // ---- a station's panel --------------------------------------------------------------------------------

    private static T Menu<T>(RectTransform canvas, string name, StoreState state, StoreNavigation navigation, out RectTransform panel, float height = 900f)
        where T : StoreMenu, new()
    {
        // This node covers the whole canvas and carries the menu and its group, while the visible
        // box is the Panel child made below. Callers put their content in that child, which comes
        // back through the out parameter.
        RectTransform node = Ui.Stretch(Ui.Node(name, canvas));
        CanvasGroup group = node.gameObject.AddComponent<CanvasGroup>();
        // A station starts invisible and blocked, since the stations share the same place on the
        // right and would otherwise cover one another.
        group.alpha = 0f;
        group.SetInteractable(false);
        T menu = node.gameObject.AddComponent<T>();
        menu.storeState = state;
        menu.canvasGroup = group;
        menu.storeNavigation = navigation;
        // This registration is what lets Build find the menu by its state later on.
        navigation.storeMenus.Add(menu);
        // The right edge of the panel sits 50 in from the canvas edge, and its middle 20 above the
        // canvas middle. The width is the same for each station, and the height is the caller's
        // choice.
        panel = Ui.Place(Ui.Node("Panel", node), PanelAnchor, new Vector2(1f, 0.5f), new Vector2(-50f, 20f), new Vector2(PanelWidth, height));
        return menu;
    }

    /// <summary>
    /// Adds a group that is either fully visible and usable or fully hidden and blocked, so that
    /// the two settings agree at the start. Callers here leave shown at false and let the menu's
    /// own component reveal the node.
    /// </summary>
    private static CanvasGroup Group(RectTransform node, bool shown = false)
    {
        CanvasGroup g = node.gameObject.AddComponent<CanvasGroup>();
        g.alpha = shown ? 1f : 0f;
        g.SetInteractable(shown);
        return g;
    }

    /// <summary>A back button in a panel's top right corner, for the mouse (keys and pads have their back key).</summary>
    private static Button BackButton(RectTransform panel, Action back, float x = -44f)
    {
        Button b = Ui.MenuButton(panel, "Back", "Back", 60f);
        // Gives the button its place and size by hand, because the panel has no layout group to do
        // it.
        Ui.Place((RectTransform)b.transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(x, -32f), new Vector2(130f, 60f));
        b.GetComponentInChildren<Text>()!.fontSize = 28;
        // Keys and pads leave by the back key; arrows skip this button.
        b.navigation = new Navigation { mode = Navigation.Mode.None };
        GameAudio.AddButtonSounds(b.gameObject);
        b.onClick.AddListener(() => back());
        return b;
    }

    /// <summary>
    /// Anchored to the top left corner, with y as the distance from the top; a negative y moves it
    /// down into the panel.
    /// </summary>
    private static Text Heading(RectTransform panel, string text, float y = -30f)
    {
        Text t = Ui.Label(panel, "Heading", text, 50, true, Ui.Ink, TextAnchor.MiddleLeft);
        Ui.Place(t.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(44f, y), new Vector2(760f, 64f));
        t.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2f, -2f);
        return t;
    }

    // ---- the board shop and the wardrobe ---------------------------------------------------------------------

    private static BoardStoreMenu BoardMenu(RectTransform canvas, string name, StoreState state, StoreNavigation navigation, StoreItemLibrary? library,
        UpdateBoardParts previewBoard, UpdateTanukiClothing previewRider, ConversationLibraryEmitter keeper, RandomConversationManager shortOfBits,
        (StoreItemType type, string label)[] tabs)
    {
        // Builds either shop. The grid node holds the heading, the wallet, a row of tabs and one
        // group of cards per tab, all in the same order as the tabs argument, which must hold at
        // least one entry. The item library may be null and is passed on as it is.
        BoardStoreMenu menu = Menu<BoardStoreMenu>(canvas, name, state, navigation, out RectTransform panel, 900f);
        menu.storeItemLibrary = library;
        menu.previewBoard = previewBoard;
        menu.previewRider = previewRider;
        menu.conversationLibraryEmitter = keeper;
        menu.failPurchaseConversationManager = shortOfBits;
        var sound = new GameObject("Purchase Sounds");
        sound.transform.SetParent(panel, false);
        menu.purchaseAudioSource = sound.AddComponent<AudioSource>();
        menu.purchaseAudioSource.playOnAwake = false;
        menu.purchaseAudioClip = InRideSounds.Goal();
        menu.equipAudioClip = InRideSounds.CountTick();

        RectTransform grid = Ui.Stretch(Ui.Node("Grid Panel", panel));
        // A second group inside the one from Menu<T>, so the grid can be hidden apart from the
        // station as a whole.
        menu.boardSubMenuCanvasGroup = Group(grid);
        Ui.PanelImage(grid, Ui.MenuPanel, 40f);
        // The heading is chosen by the exact name "Wardrobe"; another name gives the board shop's
        // heading, so renaming the menu in Build changes the text here.
        Heading(grid, name == "Wardrobe" ? "WARDROBE" : "BOARD SHOP");
        Text wallet = Ui.Label(grid, "Wallet", "", 32, true, Ui.Gold, TextAnchor.MiddleRight);
        // Ends 190 from the right edge to leave room for the back button, which starts 44 in and
        // is 130 wide and so reaches 174.
        Ui.Place(wallet.rectTransform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-190f, -30f), new Vector2(300f, 64f));
        menu.walletText = wallet;
        BackButton(grid, menu.Close);

        // The tabs and the cursor under them.
        SubMenu sub = grid.gameObject.AddComponent<SubMenu>();
        sub.boardStoreMenu = menu;
        menu.subMenu = sub;
        RectTransform headers = Ui.Place(Ui.Node("Headers", grid), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(44f, -110f), new Vector2(772f, 70f));
        sub.headersCanvasGroup = headers.gameObject.AddComponent<CanvasGroup>();
        // Shares out the width of 772 after the gaps of 12 between tabs. Three tabs get (772 - 24)
        // / 3, about 249.3 each, and four get (772 - 36) / 4 = 184.
        float tabWidth = (772f - (tabs.Length - 1) * 12f) / tabs.Length;
        // As wide as one tab and placed under the first. Its centre is 45 below the middle of the
        // row and it is 8 thick, so its top is at 41, which leaves 6 under tabs that end at 35.
        RectTransform cursor = Ui.Place(Ui.Node("Cursor", headers), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, -45f), new Vector2(tabWidth, 8f));
        Image cursorImage = cursor.gameObject.AddComponent<Image>();
        cursorImage.color = Ui.Gold;
        cursorImage.cornerRadius = 4f;
        cursorImage.raycastTarget = false;
        sub.selectRectTransform = cursor;

        for (int i = 0; i < tabs.Length; i++)
        {
            (StoreItemType type, string label) = tabs[i];
            Button header = Ui.MenuButton(headers, "Tab " + label, label, 70f);
            // Each tab starts one tab and one gap after the last; with four tabs of 184 the left
            // edges are at 0, 196, 392 and 588.
            Ui.Place((RectTransform)header.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(i * (tabWidth + 12f), 0f), new Vector2(tabWidth, 70f));
            header.GetComponentInChildren<Text>()!.fontSize = 30;
            GameAudio.AddButtonSounds(header.gameObject);
            SubMenuHeaderButton tab = header.gameObject.AddComponent<SubMenuHeaderButton>();
            tab.button = header;
            StoreMenuNewMarker marker = header.gameObject.AddComponent<StoreMenuNewMarker>();
            marker.storeNavigation = navigation;
            marker.markerStoreTypes = [type];
            // Raised by 22, so the badge sits at the tab's top right corner and sticks out a
            // little above it instead of covering the label.
            marker.badge = Badge(header.transform, new Vector2(-8f, 22f));
            tab.storeMenuNewMarker = marker;
            sub.subMenuHeaderButtons.Add(tab);
            // The copy is needed: a for loop has one i for all its passes, so listeners that
            // captured i itself would each pass tabs.Length after the loop. The id has to match
            // the tab's place in subMenuHeaderButtons, which is filled in this same order.
            int id = i;
            header.onClick.AddListener(() => sub.OpenMenu(id));

            // The group under the tab: a grid of cards that scrolls.
            RectTransform groupNode = Ui.Place(Ui.Node("Group " + label, grid), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(44f, -204f), new Vector2(772f, 440f));
            SubMenuGridGroup group = groupNode.gameObject.AddComponent<SubMenuGridGroup>();
            // The groups of the different tabs lie in the same rectangle, so each starts hidden to
            // keep them from showing through one another.
            group.canvasGroup = Group(groupNode);
            RectTransform viewport = Ui.Stretch(Ui.Node("Viewport", groupNode));
            // Cuts off cards that are scrolled out of the viewport, which would otherwise be drawn
            // over the tabs and the description.
            viewport.gameObject.AddComponent<RectMask2D>();
            // Anchored and pivoted at the top, so extra rows grow downwards and the first row
            // stays at the top edge.
            RectTransform content = Ui.Place(Ui.Node("Content", viewport), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.zero, new Vector2(772f, 440f));
            GridLayoutGroup layout = content.gameObject.AddComponent<GridLayoutGroup>();
            // Three cells of 244 and two gaps of 20 fill the width of 772 exactly, so the cell
            // size, the spacing and the column count have to change together. In a height of 440
            // two full rows fit, with part of a third below them.
            layout.cellSize = new Vector2(244f, 146f);
            layout.spacing = new Vector2(20f, 16f);
            layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            layout.constraintCount = 3;
            layout.padding = new RectOffset(0, 0, 6, 6);
            // Makes the content as tall as its rows. The scroll rect compares that height with the
            // viewport, so without the fitter rows past 440 could not be scrolled to.
            content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            ScrollRect scroll = groupNode.gameObject.AddComponent<ScrollRect>();
            scroll.viewport = viewport;
            scroll.content = content;
            scroll.horizontal = false;
            StoreVerticalScrollbar bar = groupNode.gameObject.AddComponent<StoreVerticalScrollbar>();
            bar.scrollRect = scroll;
            group.verticalScrollbar = bar;
            group.grid = content;
            tab.subMenuGroup = group;
            // Pairs the item type with the node its cards belong under, so the menu can put each
            // card beneath the right tab.
            menu.storeItemTypesParentTransforms.Add((type, content));
        }
        // The cursor starts on the first tab, which exists even when the shop has no cards to
        // show.
        menu._firstObjectSelected = sub.subMenuHeaderButtons[0].gameObject;
        // Hands over the method without calling it: no card is made here, and the menu makes them
        // through this factory when it has items to show.
        menu.buttonFactory = ItemCard;

        // The description of the selected item, along the bottom.
        RectTransform about = Ui.Place(Ui.Node("Description", grid), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(772f, 200f));
        // Has its own group, so the description can stay hidden while the grid is shown. In the
        // panel of 900 the cards end 644 below the top and this box starts at 670; keep the two
        // apart when changing either height.
        menu.descriptionCanvasGroup = Group(about);
        Image aboutBack = about.gameObject.AddComponent<Image>();
        aboutBack.color = Ui.Well;
        aboutBack.cornerRadius = 26f;
        aboutBack.raycastTarget = false;
        ItemDescriptionPanel description = about.gameObject.AddComponent<ItemDescriptionPanel>();
        description.itemImage = Ui.Icon(about, "Picture", TextureMaker.Solid(Color.white), new Vector2(0f, 0.5f), new Vector2(100f, 0f), 150f);
        description.itemNameText = Ui.Label(about, "Name", "", 38, true, Ui.Ink);
        Ui.Place(description.itemNameText.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(196f, -18f), new Vector2(360f, 50f));
        description.itemPriceText = Ui.Label(about, "Price", "", 34, true, Ui.Gold, TextAnchor.MiddleRight);
        Ui.Place(description.itemPriceText.rectTransform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-26f, -18f), new Vector2(210f, 50f));
        Text body = Ui.Label(about, "About", "", 26, false, Ui.Muted, TextAnchor.UpperLeft);
        // Wraps a long description inside the width of 550 instead of letting it run out of the
        // box.
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        Ui.Place(body.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(196f, -76f), new Vector2(550f, 110f));
        description.itemDescriptionText = body;
        menu.itemDescriptionPanel = description;

        // The question hangs from the canvas and not from this panel, so it covers the whole
        // screen and does not fade with the grid's group.
        menu.subMenuConfirmationPanel = PurchaseQuestion(canvas, menu);
        return menu;
    }

    /// <summary>
    /// Makes one card with its picture, name, status and badge. The card sets no size of its own,
    /// because the GridLayoutGroup of its parent gives it the cell size.
    /// </summary>
    private static StoreItemButton ItemCard(StoreItem item, Transform parent)
    {
        RectTransform node = Ui.Node("Item " + item, parent);
        Image back = node.gameObject.AddComponent<Image>();
        back.cornerRadius = 22f;
        Button button = node.gameObject.AddComponent<Button>();
        // The button tints this background as its state changes, so the image must exist before
        // the button is set up.
        button.targetGraphic = back;
        button.colors = Ui.ButtonColors();
        GameAudio.AddButtonSounds(node.gameObject);
        // An item without a sprite gets no picture; the name keeps its place to the right of the
        // gap.
        if (item.sprite is { } sprite)
        {
            Image icon = Ui.Icon(node, "Picture", TextureMaker.Solid(Color.white), new Vector2(0f, 0.5f), new Vector2(58f, 8f), 90f);
            icon.sprite = sprite;
        }
        // Escaping makes the item's name appear as written, even when it holds characters that
        // rich text would read as a tag.
        Text label = Ui.Label(node, "Name", RichText.Escape(item.name), 26, true, Ui.Ink, TextAnchor.UpperLeft);
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        Ui.Place(label.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(112f, -14f), new Vector2(124f, 80f));
        Text status = Ui.Label(node, "Status", "", 24, true, Ui.Gold, TextAnchor.LowerRight);
        Ui.Place(status.rectTransform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-14f, 10f), new Vector2(200f, 34f));
        StoreItemButton card = node.gameObject.AddComponent<StoreItemButton>();
        card.button = button;
        card.statusText = status;
        // Sits at the bottom left, across from the status text, which is aligned to the bottom
        // right.
        card.newBadge = Badge(node, new Vector2(14f, 10f), new Vector2(0f, 0f));
        return card;
    }

    /// <summary>
    /// Each shop gets a question of its own, tied to its menu, unlike the yes/no question that the
    /// options, exit and pause menus share. The name, price and picture are left for
    /// SubMenuConfirmation to fill in.
    /// </summary>
    private static SubMenuConfirmation PurchaseQuestion(RectTransform canvas, BoardStoreMenu menu)
    {
        RectTransform node = Ui.Stretch(Ui.Node("Purchase Question", canvas));
        CanvasGroup group = Group(node);
        // Covers the whole canvas to darken the shop behind the card. Unlike the badges, it keeps
        // raycastTarget on, so the mouse meets it before the shop.
        Image dim = node.gameObject.AddComponent<Image>();
        dim.color = Color.Hex(0x070B14, 0.55f);
        RectTransform card = Ui.Place(Ui.Node("Card", node), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(720f, 430f));
        Ui.PanelImage(card, Ui.MenuPanel, 40f);
        Text q = Ui.Label(card, "Question", "Buy this?", 44, true, Ui.Ink, TextAnchor.MiddleCenter);
        Ui.Place(q.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(660f, 60f));
        SubMenuConfirmation confirm = node.gameObject.AddComponent<SubMenuConfirmation>();
        confirm.canvasGroup = group;
        confirm.boardStoreMenu = menu;
        confirm.itemImage = Ui.Icon(card, "Picture", TextureMaker.Solid(Color.white), new Vector2(0.5f, 0.5f), new Vector2(-220f, 20f), 130f);
        confirm.itemNameText = Ui.Label(card, "Name", "", 38, true, Ui.Ink, TextAnchor.MiddleLeft);
        // The pivot is on the left, so the text begins at a fixed spot beside the picture and
        // reaches from -130 to 290, inside the card's half width of 360.
        Ui.Place(confirm.itemNameText.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(-130f, 50f), new Vector2(420f, 54f));
        confirm.itemPriceText = Ui.Label(card, "Price", "", 40, true, Ui.Gold, TextAnchor.MiddleLeft);
        Ui.Place(confirm.itemPriceText.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(-130f, -6f), new Vector2(420f, 54f));
        (Button yes, Button no) = YesNo(card, "Buy", "Not now");
        yes.onClick.AddListener(confirm.YesPressed);
        no.onClick.AddListener(confirm.NoPressed);
        // Here the cursor starts on the button that buys, while the shared question starts on No.
        confirm.confirmFirstSelected = yes.gameObject;
        return confirm;
    }

    /// <summary>
    /// Makes the two buttons with their sounds and leaves the listeners to the caller, since the
    /// answers go to different components.
    /// </summary>
    private static (Button yes, Button no) YesNo(RectTransform card, string yesLabel, string noLabel)
    {
        Button yes = Ui.MenuButton(card, "Yes", yesLabel, 84f);
        // Both buttons hang from the bottom centre of the card, Yes by its right corner and No by
        // its left. The offsets of -12 and 12 leave a gap of 24, and the pair is 584 wide, which
        // fits both cards that use it.
        Ui.Place((RectTransform)yes.transform, new Vector2(0.5f, 0f), new Vector2(1f, 0f), new Vector2(-12f, 34f), new Vector2(280f, 84f));
        Button no = Ui.MenuButton(card, "No", noLabel, 84f);
        Ui.Place((RectTransform)no.transform, new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(12f, 34f), new Vector2(280f, 84f));
        GameAudio.AddButtonSounds(yes.gameObject);
        GameAudio.AddButtonSounds(no.gameObject);
        return (yes, no);
    }

    /// <summary>
    /// Builds the shared question with no text. The menu that asks is expected to supply the
    /// wording through SubMenuDataConfirmation.
    /// </summary>
    private static SubMenuDataConfirmation Question(RectTransform canvas)
    {
        RectTransform node = Ui.Stretch(Ui.Node("Question", canvas));
        CanvasGroup group = Group(node);
        Image dim = node.gameObject.AddComponent<Image>();
        dim.color = Color.Hex(0x070B14, 0.55f);
        RectTransform card = Ui.Place(Ui.Node("Card", node), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(760f, 360f));
        Ui.PanelImage(card, Ui.MenuPanel, 40f);
        Text q = Ui.Label(card, "Question", "", 38, true, Ui.Ink, TextAnchor.MiddleCenter);
        // The wording varies with the menu that asks, so a long question wraps within 660 and has
        // a height of 160 to use.
        q.horizontalOverflow = HorizontalWrapMode.Wrap;
        Ui.Place(q.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(660f, 160f));
        SubMenuDataConfirmation confirm = node.gameObject.AddComponent<SubMenuDataConfirmation>();
        confirm.canvasGroup = group;
        confirm.questionText = q;
        (Button yes, Button no) = YesNo(card, "Yes", "No");
        yes.onClick.AddListener(confirm.YesPressed);
        no.onClick.AddListener(confirm.NoPressed);
        // The safe answer is the one a stray press picks.
        confirm.confirmFirstSelected = no.gameObject;
        // The question sits above every station panel.
        node.SetAsLastSibling();
        return confirm;
    }

    // ---- the map ---------------------------------------------------------------------------------------------

    private static readonly string[] PlaceNames = ["MOUNTAINS", "CITY", "SEASIDE"];

    /// <summary>
    /// Fills the map's panel with a button for each unlocked road, under a title for each place,
    /// and ends with the tutorial. The roads are read once, here, so this list shows what was
    /// unlocked when the hub was built.
    /// </summary>
    private static (MapStoreMenu, StoreLevelList) MapMenu(RectTransform canvas, GameRoot root, StoreNavigation navigation)
    {
        MapStoreMenu menu = Menu<MapStoreMenu>(canvas, "Map", StoreState.Map, navigation, out RectTransform panel, 900f);
        RectTransform map = Ui.Stretch(Ui.Node("Map Panel", panel));
        menu.mapCanvasGroup = Group(map);
        Ui.PanelImage(map, Ui.MenuPanel, 40f);
        Heading(map, "RIDE A ROAD");
        BackButton(map, menu.Close);

        StoreLevelList list = map.gameObject.AddComponent<StoreLevelList>();
        RectTransform column = Ui.Place(Ui.Node("Levels", map), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(44f, -110f), new Vector2(772f, 560f));
        VerticalLayoutGroup layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 10f;
        layout.childForceExpandHeight = false;
        List<StoryLevel> unlocked = StoreScene.UnlockedLevels(root);
        // GroupBy keeps places in the order they first appear and roads in their order within a
        // place, so the screen follows the order of UnlockedLevels.
        foreach (IGrouping<int, StoryLevel> place in unlocked.GroupBy(l => l.worldId))
        {
            // Clamping keeps a world id outside the table from throwing: ids 0 to 2 give their own
            // names, -1 would give MOUNTAINS and 5 would give SEASIDE.
            Text placeName = Ui.Label(column, "Place " + place.Key, PlaceNames[Math.Clamp(place.Key, 0, PlaceNames.Length - 1)], 28, true, Ui.Accent, TextAnchor.LowerLeft);
            placeName.gameObject.AddComponent<LayoutElement>().preferredHeight = 40f;
            foreach (StoryLevel level in place)
            {
                StoryLevel chosen = level;
                Button button = Ui.MenuButton(column, "Level " + level.id, StoreScene.LevelLabel(level), 68f);
                Text text = button.GetComponentInChildren<Text>()!;
                text.alignment = TextAnchor.MiddleLeft;
                // Moves the text's left edge in by 28, as left-aligned text would otherwise start
                // right at the button's edge.
                text.rectTransform.offsetMin = new Vector2(28f, 0f);
                text.fontSize = 30;
                GameAudio.AddButtonSounds(button.gameObject);
                button.onClick.AddListener(() => list.StartLevel(chosen));
                MapLevelButton row = button.gameObject.AddComponent<MapLevelButton>();
                row.level = chosen;
                row.menu = menu;
                // One road adds an entry to three lists at once: the menu's rows and the list's
                // buttons and levels. Keep the additions together, so that the same index means
                // the same road in each.
                menu.levelButtons.Add(row);
                list.buttons.Add(button);
                list.levels.Add(chosen);
            }
        }
        Button tutorial = Ui.MenuButton(column, "Tutorial", "Ride the tutorial again", 60f);
        tutorial.GetComponentInChildren<Text>()!.fontSize = 26;
        GameAudio.AddButtonSounds(tutorial.gameObject);
        tutorial.onClick.AddListener(list.StartTutorial);
        // The tutorial goes into buttons but has no entry in levels, so buttons is one longer. It
        // must be added after the roads, or their indexes would no longer match.
        list.buttons.Add(tutorial);

        RectTransform about = Ui.Place(Ui.Node("Description", map), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(772f, 230f));
        Image back = about.gameObject.AddComponent<Image>();
        back.color = Ui.Well;
        back.cornerRadius = 26f;
        back.raycastTarget = false;
        // The menu keeps these four labels and they start empty. Title and body hang from the top
        // of the box, record and medals from the bottom; medals cover 14 to 50 and record starts
        // at 50, so neither overlaps the other.
        menu.descriptionTitle = Ui.Label(about, "Title", "", 36, true, Ui.Ink);
        Ui.Place(menu.descriptionTitle.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -16f), new Vector2(720f, 48f));
        Text body = Ui.Label(about, "About", "", 25, false, Ui.Muted, TextAnchor.UpperLeft);
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        Ui.Place(body.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -68f), new Vector2(716f, 70f));
        menu.descriptionBody = body;
        menu.descriptionRecord = Ui.Label(about, "Record", "", 24, true, Ui.Sky);
        Ui.Place(menu.descriptionRecord.rectTransform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(28f, 50f), new Vector2(716f, 36f));
        menu.descriptionMedals = Ui.Label(about, "Medals", "", 24, true, Ui.Gold);
        Ui.Place(menu.descriptionMedals.rectTransform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(28f, 14f), new Vector2(716f, 36f));
        return (menu, list);
    }

    // ---- the arcade --------------------------------------------------------------------------------------------

    private static ArcadeStoreMenu ArcadeMenu(RectTransform canvas, GameRoot root, StoreNavigation navigation, StoreLevelList starter)
    {
        // Lists the trials first and then the endless roads, both started through the level list
        // that was made for the map.
        ArcadeStoreMenu menu = Menu<ArcadeStoreMenu>(canvas, "Arcade", StoreState.Arcade, navigation, out RectTransform panel, 900f);
        RectTransform card = Ui.Stretch(Ui.Node("Arcade Panel", panel));
        menu.arcadeCanvasGroup = Group(card);
        Ui.PanelImage(card, Ui.MenuPanel, 40f);
        Heading(card, "ARCADE");
        BackButton(card, menu.Close);
        RectTransform column = Ui.Place(Ui.Node("Games", card), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(44f, -110f), new Vector2(772f, 740f));
        VerticalLayoutGroup layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 10f;
        layout.childForceExpandHeight = false;

        // Read once while building, so the unlocked trials and the best score shown are those of
        // this moment.
        SaveData save = SaveSystem.CurrentSaveData();
        Button? first = null;
        // Adds one button to the column and remembers the first one made. The order of the calls
        // therefore decides where the cursor starts: on a trial if there is one, else on an
        // endless road.
        Button Game(string name, string label, Action start)
        {
            Button b = Ui.MenuButton(column, name, label, 68f);
            Text text = b.GetComponentInChildren<Text>()!;
            text.alignment = TextAnchor.MiddleLeft;
            text.rectTransform.offsetMin = new Vector2(28f, 0f);
            text.fontSize = 28;
            GameAudio.AddButtonSounds(b.gameObject);
            b.onClick.AddListener(() => start());
            first ??= b;
            return b;
        }
        // A trial is listed when the save has unlocked its id and its scene is in the build, so a
        // button cannot lead to a scene that is not there. A missing library counts as having no
        // trials.
        List<Trial> trials = (root.trialsLibrary?.trials ?? [])
            .Where(t => save.unlockedTrialsIds.Contains(t.trialId) && SceneManager.IsInBuildList(t.sceneName)).ToList();
        if (trials.Count > 0)
            Ui.Label(column, "Trials", "TRIALS", 28, true, Ui.Accent, TextAnchor.LowerLeft).gameObject.AddComponent<LayoutElement>().preferredHeight = 40f;
        // Made only when there are trials to show in it. The loop below runs only in that same
        // case, which is why it can use the table without a null check.
        TrialTable? table = trials.Count > 0 ? new TrialTable(card) : null;
        foreach (Trial trial in trials)
        {
            // The action given to Game is empty because a trial starts through TrialButton, whose
            // start callback is set below.
            Button b = Game("Trial " + trial.trialId, trial.name, () => { });
            TrialButton tb = b.gameObject.AddComponent<TrialButton>();
            tb.trialNameText = b.GetComponentInChildren<Text>();
            tb.backgroundImage = b.GetComponent<Image>();
            tb.trialTypeLabelText = Corner(b, "Type", "", -20f, 300f, Ui.Muted);
            // NEW and CLEAR are placed at the same spot, so showing both at once would print one
            // over the other; COMPLETE has a place of its own further left.
            tb.newTrialObject = Corner(b, "New", "NEW", -330f, 90f, Ui.Gold).gameObject;
            tb.clearCornerObject = Corner(b, "Clear", "CLEAR", -330f, 90f, Ui.Sky).gameObject;
            tb.completeCornerObject = Corner(b, "Complete", "COMPLETE", -430f, 110f, Ui.Gold).gameObject;
            tb.start = starter.StartTrial;
            // Selecting a trial, without starting it, is enough to bring its times or scores into
            // the table.
            tb.onSelect += table!.Show;
            // Comes after the labels and callbacks are set, and before the background colour is
            // copied below, so the copy takes the colour as this call leaves it.
            tb.Initialize(trial);
            // The button keeps its type colour as its resting look; the cursor's colours still mark the selection.
            ColorBlock colors = b.colors;
            colors.normalColor = tb.backgroundImage!.color;
            b.colors = colors;
        }
        // The endless road of each place the story has reached.
        var places = StoreScene.UnlockedLevels(root).Select(l => l.worldId).Distinct().ToList();
        // The endless place is cast to an int and compared with the story's world ids, so the two
        // must keep the same numbering.
        List<EndlessScene.Entry> endless = EndlessScene.All.Where(e => places.Contains((int)e.place) && SceneManager.IsInBuildList(e.sceneName)).ToList();
        if (endless.Count > 0)
            Ui.Label(column, "Endless", "ENDLESS", 28, true, Ui.Accent, TextAnchor.LowerLeft).gameObject.AddComponent<LayoutElement>().preferredHeight = 40f;
        foreach (EndlessScene.Entry entry in endless)
        {
            string scene = entry.sceneName;
            // The best score is added only when it is above zero. It is one score for the whole
            // save, so the same number appears beside each place; 12500 reads as 12,500 where
            // commas group the thousands.
            Game("Endless " + entry.place, $"Endless {entry.place}" + (save.endlessHighScore > 0 ? $"   best {save.endlessHighScore:n0}" : ""),
                () => starter.StartEndless(scene));
        }
        Text body = Ui.Label(column, "About", "", 26, false, Ui.Muted, TextAnchor.UpperLeft);
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        body.gameObject.AddComponent<LayoutElement>().preferredHeight = 110f;
        // The choice depends on the trials alone, so the first text can also appear under a list
        // of endless roads.
        body.text = trials.Count == 0
            ? "Time trials against your best ghost live in this cabinet too: each one opens with the story road that holds it."
            : "Trials race your best ghost on a fixed road; the endless road goes on as long as you do.";
        // With neither trials nor endless roads there would be nothing for the cursor to land on,
        // so a button that closes the menu is added below the text.
        if (first is null)
        {
            Button back = Game("Back To Hut", "Back to the hut", menu.Close);
            first = back;
        }
        menu._firstObjectSelected = first.gameObject;
        return menu;
    }

    /// <summary>A small label at the right of a list button (a trial's type, its "new" marker, its badges).</summary>
    private static Text Corner(Button b, string name, string text, float right, float width, Color color)
    {
        Text t = Ui.Label(b.transform, name, text, 20, true, color, TextAnchor.MiddleRight);
        // The offset counts from the right edge, so it is negative. The type label covers 20 to
        // 320, NEW and CLEAR 330 to 420, and COMPLETE 430 to 540, which keeps the labels clear of
        // each other.
        Ui.Place(t.rectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(right, 0f), new Vector2(width, 40f));
        t.rectTransform.pivot = new Vector2(1f, 0.5f);
        return t;
    }

    /// <summary>The selected trial's table in the arcade: the rivals to beat and the player's best.</summary>
    private sealed class TrialTable
    {
        /// <summary>
        /// The table shows at most six entries. The last row ends at 52 + 5 * 38 + 36 = 278 in a
        /// box of 290, so one more row would need a taller box.
        /// </summary>
        private const int Rows = 6;
        private readonly Text _title;
        /// <summary>
        /// Each row carries both kinds of entry on one node, and Show uses the one that fits the
        /// trial's type.
        /// </summary>
        private readonly (TrialsTimeTrialEntry time, TrialsScoreAttackEntry score, GameObject node)[] _rows = new (TrialsTimeTrialEntry, TrialsScoreAttackEntry, GameObject)[Rows];

        /// <summary>
        /// Builds the box and its rows once and leaves them empty; Show then reuses the same rows
        /// for each trial that is selected.
        /// </summary>
        public TrialTable(RectTransform card)
        {
            RectTransform box = Ui.Place(Ui.Node("Trial Table", card), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(772f, 290f));
            Image bg = box.gameObject.AddComponent<Image>();
            bg.color = Color.Hex(0x0E1626, 0.8f);
            bg.cornerRadius = 18f;
            _title = Ui.Label(box, "Title", "", 26, true, Ui.Accent, TextAnchor.MiddleLeft);
            Ui.Place(_title.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -8f), new Vector2(720f, 40f));
            _title.rectTransform.pivot = new Vector2(0f, 1f);
            for (int i = 0; i < Rows; i++)
            {
                RectTransform row = Ui.Place(Ui.Node("Row " + i, box), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -52f - i * 38f), new Vector2(740f, 36f));
                row.pivot = new Vector2(0f, 1f);
                Image stripe = row.gameObject.AddComponent<Image>();
                stripe.color = Color.Hex(0x1C2840, 0.9f);
                stripe.cornerRadius = 10f;
                Text pos = Ui.Label(row, "Position", "", 24, true, Ui.Ink, TextAnchor.MiddleLeft);
                Ui.Place(pos.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(50f, 34f));
                Text star = Ui.Label(row, "Star", "*", 28, true, Ui.Gold, TextAnchor.MiddleLeft);
                Ui.Place(star.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(30f, 34f));
                Text name = Ui.Label(row, "Name", "", 24, true, Ui.Ink, TextAnchor.MiddleLeft);
                Ui.Place(name.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(280f, 0f), new Vector2(340f, 34f));
                Text result = Ui.Label(row, "Result", "", 24, true, Ui.Ink, TextAnchor.MiddleRight);
                Ui.Place(result.rectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-120f, 0f), new Vector2(220f, 34f));
                TrialsTimeTrialEntry time = row.gameObject.AddComponent<TrialsTimeTrialEntry>();
                TrialsScoreAttackEntry score = row.gameObject.AddComponent<TrialsScoreAttackEntry>();
                // Both entries point at the same texts, star and stripe, so for one trial only one
                // of them may fill the row, or the second would overwrite the first.
                foreach (TrialsEntry e in new TrialsEntry[] { time, score })
                {
                    e.positionText = pos; e.nameText = name; e.scoreText = result; e.playerStarObject = star.gameObject;
                    e.imagesToColor.Add(stripe);
                }
                row.gameObject.SetActive(false);
                _rows[i] = (time, score, row.gameObject);
            }
        }

        /// <summary>
        /// Called through TrialButton's onSelect. It rewrites the title and the six rows, so
        /// nothing of the last trial stays visible.
        /// </summary>
        public void Show(Trial trial)
        {
            // Record types other than TIME_TRIAL are treated as score attacks, both here and when
            // the rows are filled.
            _title.text = (trial.recordType == LevelRecordType.TIME_TRIAL ? "TIME TRIAL: " : "SCORE ATTACK: ") + trial.name;
            List<(string name, float value)> table = TrialButton.Table(trial);
            for (int i = 0; i < Rows; i++)
            {
                var (time, score, node) = _rows[i];
                // Rows past the end of the table are switched off: a table of four shows rows 0 to
                // 3 and hides 4 and 5. Entries past the sixth are left out.
                node.SetActive(i < table.Count);
                if (i >= table.Count) continue;
                ((Image)node.GetComponent<Image>()!).color = Color.Hex(0x1C2840, 0.9f);
                // The stripe's colour is put back just before this, since the entry holds that
                // image in imagesToColor and a colour from the last trial could remain. Positions
                // count from 1, so index 0 is shown as place 1.
                if (trial.recordType == LevelRecordType.TIME_TRIAL) time.Initialize(table[i].name, table[i].value, i + 1);
                else score.Initialize(table[i].name, table[i].value, i + 1);
            }
        }
    }

    // ---- the options -------------------------------------------------------------------------------------------

    private static OptionsStoreMenu OptionsMenu(RectTransform canvas, StoreNavigation navigation, SubMenuDataConfirmation question)
    {
        // This panel is taller than the other stations' panels, 960 against 900, to hold the rows
        // as well as the help and song lines at the bottom.
        OptionsStoreMenu menu = Menu<OptionsStoreMenu>(canvas, "Options", StoreState.Options, navigation, out RectTransform panel, 960f);
        menu.subMenuDataConfirmation = question;
        RectTransform card = Ui.Stretch(Ui.Node("Options Panel", panel));
        menu.optionsCanvasGroup = Group(card);
        Ui.PanelImage(card, Ui.MenuPanel, 40f);
        Heading(card, "OPTIONS");
        BackButton(card, menu.Close);
        RectTransform column = Ui.Place(Ui.Node("Rows", card), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(700f, 700f));
        VerticalLayoutGroup layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        // Eleven rows of 54 and ten gaps of 8 take 674, so the column ends 784 below the panel's
        // top, while the help line starts at 800. Another row would run into it.
        layout.spacing = 8f;
        layout.childForceExpandHeight = false;

        // Makes a row that does one thing when pressed. The text is kept as a function in
        // optionLabels, so that RefreshLabels can ask for it again after a change.
        Button Row(string name, Func<string> text, Action press, string help)
        {
            Button b = Ui.MenuButton(column, name, text(), 54f);
            GameAudio.AddButtonSounds(b.gameObject);
            Text label = b.GetComponentInChildren<Text>()!;
            label.fontSize = 28;
            menu.optionLabels.Add((label, text));
            // The action runs first so that the labels are refreshed from the new state. The help
            // text is created after the rows, which is why it is looked up at the press and
            // checked.
            b.onClick.AddListener(() =>
            {
                press();
                menu.RefreshLabels();
                if (menu.helpText) menu.helpText!.text = help;
            });
            return b;
        }

        // Makes a row that steps a value up or down. The step function gets the direction as a
        // number; on/off settings ignore it, so either direction flips them.
        OptionStepper Setting(string name, Func<string> text, Action<int> step, string help)
        {
            Button b = Ui.MenuButton(column, name, text(), 54f);
            GameAudio.AddButtonSounds(b.gameObject);
            Text label = b.GetComponentInChildren<Text>()!;
            label.fontSize = 28;
            OptionStepper row = b.gameObject.AddComponent<OptionStepper>();
            row.button = b;
            row.label = label;
            // The arrows are added around the text here, so the functions passed in give just the
            // name and the value.
            row.text = () => "<  " + text() + "  >";
            row.step = step;
            row.help = help;
            row.changed = menu.OnSettingChanged;
            menu.steppers.Add(row);
            return row;
        }
        static string OnOff(bool on) => on ? "ON" : "OFF";
        // The resolution and window mode rows change and show the choices held in this object;
        // putting them to use is left to the Apply button and menu.ApplyScreen.
        ScreenChoices screen = menu.screenChoices;

        OptionStepper first = Setting("Resolution", () => "Resolution: " + ScreenChoices.ResolutionText(screen.resolution), screen.StepResolution,
            "The window's size. Press Apply to use it.");
        Setting("Window Mode", () => "Window: " + screen.mode.shortName, screen.StepMode, "");
        // Made by hand and not through Row or Setting, so it is in neither optionLabels nor
        // steppers and its label stays fixed. The menu keeps it in applyScreenButton instead.
        Button apply = Ui.MenuButton(column, "Apply Screen", "Apply screen", 54f);
        apply.GetComponentInChildren<Text>()!.fontSize = 28;
        GameAudio.AddButtonSounds(apply.gameObject);
        apply.onClick.AddListener(menu.ApplyScreen);
        menu.applyScreenButton = apply;
        // The new level goes through Wrap with the number of names, because stepping can ask for
        // -1 or for the count itself, and neither is a valid index into the names that the label
        // reads.
        Setting("Quality", () => "Quality: " + QualitySettings.names[QualitySettings.GetQualityLevel()].ToUpperInvariant(),
            d => QualitySettings.SetQualityLevel(ScreenChoices.Wrap(QualitySettings.GetQualityLevel() + d, QualitySettings.names.Length)),
            "Lower quality draws faster on a slow machine.");
        Setting("Vsync", () => "Vertical sync: " + OnOff(QualitySettings.vSyncCount > 0), _ =>
        {
            // Here on is the new state, worked out from the old one: a count of 0 becomes 1, and a
            // count above 0 becomes 0. It is stored as the text "true" or "false", and Save writes
            // it out at once.
            bool on = QualitySettings.vSyncCount == 0;
            QualitySettings.vSyncCount = on ? 1 : 0;
            PlayerPrefs.SetString(GameRoot.VsyncKey, on ? "true" : "false");
            PlayerPrefs.Save();
        }, "Frames wait for the screen: no tearing.");
        // The first text is the key under which AudioService keeps the volume, the second the word
        // shown on the row. Changing a key would lose touch with the volume stored under it.
        foreach ((string key, string title) in new[] { ("BGMVolume", "Music"), ("SFXVolume", "Sounds") })
        {
            string k = key;
            // Volumes are fractions shown as percentages, so 0.75 reads as 75%. A step is 0.05,
            // and rounding to two decimals stops small float errors from building up over many
            // steps.
            Setting(title + " Volume", () => $"{title} volume: {Math.Round(AudioService.ReadVolume(k) * 100):0}%",
                d => AudioService.SetVolume(k, (float)Math.Round(AudioService.ReadVolume(k) + d * 0.05f, 2)),
                title == "Music" ? "How loud the tapes play." : "How loud the board, the pickups and the menus are.");
        }
        Setting("Sensitivity", () => $"Steering: {BoardTuning.ReadStoredSensitivity():0}", d =>
        {
            // Starts from the stored value, the same one the label shows, and moves it by 5 per
            // step. The sum passes through SanitiseSensitivity before it is stored, so the label
            // reads back the checked value.
            float v = BoardTuning.SanitiseSensitivity(BoardTuning.ReadStoredSensitivity() + d * 5f, BoardTuning.DefaultSensitivity);
            PlayerPrefs.SetFloat(BoardTuning.SensitivityKey, v);
            PlayerPrefs.Save();
        }, "How fast the board turns for the same push of the stick.");
        Setting("Rumble", () => "Pad rumble: " + OnOff(PlayerPrefs.GetString("EnableRumble", "true") == "true"), _ =>
        {
            // Here on is the state before the press, the reverse of its meaning in the vsync row,
            // so the opposite is written. A missing key counts as on, and a stored text other than
            // "true" counts as off.
            bool on = PlayerPrefs.GetString("EnableRumble", "true") == "true";
            PlayerPrefs.SetString("EnableRumble", on ? "false" : "true");
            PlayerPrefs.Save();
        }, "The pad shakes a little while you drift.");
        // Without a running audio service the press skips the song change and still refreshes the
        // labels and the help.
        Row("Music", () => "Next song", () => AudioService.Instance?.PlayNextSongFast(), "Skips to the next song on the tape.");
        // Pressing this only opens the confirmation; nothing is deleted by the row itself.
        Button delete = Row("Delete Save", () => "Delete save data", menu.OpenConfirmDeleteSaveData,
            "Starts the game over: progress, bits and items go. Your settings stay.");
        delete.colors = DangerColors();
        // The cursor starts on the first row, the resolution.
        menu._firstObjectSelected = first.gameObject;

        Text help = Ui.Label(card, "Help", "", 26, false, Ui.Muted, TextAnchor.UpperCenter);
        help.horizontalOverflow = HorizontalWrapMode.Wrap;
        Ui.Place(help.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(720f, 70f));
        menu.helpText = help;
        Text song = Ui.Label(card, "Song", "", 26, true, Ui.Sky, TextAnchor.MiddleCenter);
        Ui.Place(song.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(720f, 40f));
        menu.songText = song;
        // The menu keeps this to run after the save is deleted. It clears what LevelManager
        // carries over before the splash screen is loaded, so that the new start does not inherit
        // it.
        menu.afterDelete = () =>
        {
            LevelManager.ClearCarryOver();
            SceneFlow.BehindLoadingScreen(SceneNames.SplashScreen);
        };
        return menu;
    }

    /// <summary>
    /// Starts from the normal button colours and replaces three of them with reds, so the states
    /// not named here look the same as on other buttons.
    /// </summary>
    private static ColorBlock DangerColors()
    {
        ColorBlock c = Ui.ButtonColors();
        c.normalColor = Color.Hex(0x5A2A2E);
        c.highlightedColor = Color.Hex(0x7A3238);
        c.selectedColor = Color.Hex(0xD9483B);
        return c;
    }

    // ---- the hub's pause menu -----------------------------------------------------------------------------------

    private static StorePauseMenu PauseMenu(RectTransform canvas, StoreNavigation navigation, SubMenuDataConfirmation question)
    {
        // Added to the canvas after the station panels, so it is drawn over them while the game is
        // paused.
        RectTransform node = Ui.Stretch(Ui.Node("Hub Pause", canvas));
        CanvasGroup group = Group(node);
        Image dim = node.gameObject.AddComponent<Image>();
        dim.color = Color.Hex(0x070B14, 0.6f);
        RectTransform card = Ui.Place(Ui.Node("Card", node), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(600f, 460f));
        Ui.PanelImage(card, Ui.MenuPanel, 40f);
        Text title = Ui.Label(card, "Title", "PAUSED", 60, true, Ui.Ink, TextAnchor.MiddleCenter);
        Ui.Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(540f, 76f));
        Text song = Ui.Label(card, "Song", "", 26, false, Ui.Muted, TextAnchor.MiddleCenter);
        Ui.Place(song.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(540f, 40f));
        Button go = Ui.MenuButton(card, "Continue", "Continue", 80f);
        // Both buttons are placed from the bottom of the card: Exit game covers 50 to 130 and
        // Continue 150 to 230, which leaves a gap of 20.
        Ui.Place((RectTransform)go.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(460f, 80f));
        Button quit = Ui.MenuButton(card, "Exit Game", "Exit game", 80f);
        Ui.Place((RectTransform)quit.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(460f, 80f));
        GameAudio.AddButtonSounds(go.gameObject);
        GameAudio.AddButtonSounds(quit.gameObject);
        StorePauseMenu pause = node.gameObject.AddComponent<StorePauseMenu>();
        pause.pauseMenuCanvasGroup = group;
        pause.firstSelected = go.gameObject;
        pause.songText = song;
        pause.subMenuDataConfirmation = question;
        pause.storeNavigation = navigation;
        go.onClick.AddListener(pause.OnContinue);
        // Leaving the game goes through the shared question, so a single press here does not quit.
        quit.onClick.AddListener(pause.OpenExitConfirmation);
        // The station panels and this menu were added to the canvas after the question and would
        // cover it, so the question is moved to the end again. Call this builder after the
        // stations for that to hold.
        question.transform.SetAsLastSibling();
        return pause;
    }

    /// <summary>The keys of the active device: choose, back, pause.</summary>
    private static void PromptBar(RectTransform canvas)
    {
        RectTransform bar = Ui.Place(Ui.Node("Prompt Bar", canvas), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(1100f, 60f));
        HorizontalLayoutGroup row = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 48f;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childForceExpandWidth = false;
        // Each prompt keeps the width it was given in Prompt instead of being resized by the row.
        // The three widths of 236, 220 and 200 with two gaps of 48 take 752 of the 1100, centred.
        row.childControlWidth = false;
        Prompt(bar, HudSprites.Confirm, HudArt.KeyCap("ENTER", 192), "Choose", 96f);
        Prompt(bar, HudSprites.Back, HudArt.KeyCap("ESC", 160), "Back", 80f);
        Prompt(bar, HudSprites.Pause, HudArt.KeyCap("P"), "Pause", 60f);
        // The bar is created last, so it is moved to the front of the order to be drawn behind the
        // panels, the questions and the pause menu.
        bar.SetAsFirstSibling();
    }

    /// <summary>
    /// Makes one icon with its label. The node is 140 wider than the icon, which makes room for the
    /// text beside it.
    /// </summary>
    private static void Prompt(RectTransform bar, string spriteId, Texture2D fallback, string label, float iconWidth)
    {
        RectTransform node = Ui.Node("Prompt " + label, bar);
        node.sizeDelta = new Vector2(iconWidth + 140f, 60f);
        RectTransform iconNode = Ui.Place(Ui.Node("Icon", node), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.zero, new Vector2(iconWidth, 46f));
        Image icon = iconNode.gameObject.AddComponent<Image>();
        // Pictures of different shapes can be shown in this box, so the picture keeps its
        // proportions instead of being stretched.
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        // The key picture is set first so that the icon has something to draw from the start;
        // HUDSpriteImage is then given the id of the picture for this action.
        icon.sprite = Sprite.Create(fallback);
        iconNode.gameObject.AddComponent<HUDSpriteImage>().spriteId = spriteId;
        Text text = Ui.Label(node, "Label", label, 28, true, Ui.Ink, TextAnchor.MiddleLeft);
        text.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2f, -2f);
        Ui.Place(text.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(iconWidth + 12f, 0f), new Vector2(130f, 46f));
    }
}

/// <summary>The wallet's label: the bits the save holds, kept up to date.</summary>
public sealed class WalletLabel : Behaviour
{
    /// <summary>
    /// May be null; Update then still fades the group and leaves the text alone.
    /// </summary>
    public Text? label;
    /// <summary>Shown at the main menu only: the shops show their own.</summary>
    public StoreNavigation? navigation;
    public CanvasGroup? group;
    /// <summary>
    /// The balance last written to the label. It starts at -1, which differs from an empty wallet,
    /// so a balance of 0 is also written on the first update.
    /// </summary>
    private int _shown = -1;

    /// <summary>
    /// Does two separate jobs: the fade runs on each frame, while the text is rewritten only when
    /// the balance has changed.
    /// </summary>
    protected override void Update()
    {
        // Moves the alpha by 5 per second, so a full fade takes 0.2 seconds: towards 1 in the Idle
        // state and towards 0 in the others. Unscaled time keeps it moving when the game's time is
        // stopped.
        if (group && navigation) group!.alpha = Mathf.MoveTowards(group.alpha, navigation!.currentStoreState == StoreState.Idle ? 1f : 0f, Time.unscaledDeltaTime * 5f);
        int bits = BitWallet.Balance;
        // The remembered balance is left alone while there is no label, so the text is still
        // written on the first update after a label is set.
        if (bits == _shown || label is null) return;
        _shown = bits;
        label.text = StoreMessages.Price(bits);
    }
}
