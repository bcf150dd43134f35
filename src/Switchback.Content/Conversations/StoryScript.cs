/*
 * Holds the story's dialogue as data, built in one go and then looked up by name or level. The
 * first access to any property, Opening, Closing or All runs Build through a Lazy, and from then
 * on the same objects are handed out. Build fills a private Script with the help of small
 * functions that derive ids and gather the hub's ids as they go. Rides ask for Opening and Closing
 * by a level's clear id, while the hub takes the three libraries, the idle lines and Juno's lines
 * for a short wallet. Conversations refer to one another by id strings, never by object.
 */
using static Switchback.Content.Conversations.Cast;

namespace Switchback.Content.Conversations;

/// <summary>
/// Every conversation of the story: the tutorial's lessons and farewell, the exchange that opens each story
/// level (and closes the last of each place), and the hub characters' libraries. One-time conversations carry
/// consumable ids, so a level's opening is told once per save.
/// </summary>
public static class StoryScript
{
    /// <summary>
    /// Used twice in Build: the tutorial farewell unlocks this id and Hazel's library offers the
    /// conversation under it. Sharing the constant keeps the two ends of the link equal.
    /// </summary>
    public const string HubWelcome = "hub-welcome";
    /// <summary>
    /// Unlocked by Hazel's welcome, so Juno's greeting follows a first talk with Hazel.
    /// </summary>
    public const string ShopWelcome = "shop-welcome";
    /// <summary>Offered again whenever new items reach the shop.</summary>
    public const string ShopNewItems = "shop-new-items";
    /// <summary>Skree turns up at the hub once Tanuki has met him on the ridge.</summary>
    public const string SkreeHello = "hub-skree-hello";

    /// <summary>
    /// Build runs once, at first use, even if several threads ask together. Should it throw, the
    /// Lazy keeps the exception and throws it again at each later access.
    /// </summary>
    private static readonly Lazy<Script> Built = new(Build);

    /// <summary>
    /// Like the other properties, this returns the shared object held by the script, not a copy, so
    /// a change made by one caller is seen by the rest.
    /// </summary>
    public static IReadOnlyList<ConversationObject> TutorialLessons => Built.Value.lessons;
    public static ConversationObject TutorialFarewell => Built.Value.farewell;
    /// <summary>
    /// HubCast wraps the libraries and defaults in functions, so setting up its characters does not
    /// build the script; that waits until a character is given its voice.
    /// </summary>
    public static ConversationLibrary HazelLibrary => Built.Value.hazel;
    public static ConversationLibrary JunoLibrary => Built.Value.juno;
    public static ConversationLibrary SkreeLibrary => Built.Value.skree;
    /// <summary>
    /// The defaults are what a hub character says when nothing in its library is on offer. They
    /// stand outside the libraries and so have no hub id.
    /// </summary>
    public static ConversationObject HazelDefault => Built.Value.hazelDefault;
    public static ConversationObject JunoDefault => Built.Value.junoDefault;
    public static ConversationObject SkreeDefault => Built.Value.skreeDefault;
    /// <summary>The shop keeper's reactions to a purchase the wallet cannot pay.</summary>
    public static IReadOnlyList<ConversationObject> JunoShortOfBits => Built.Value.shortOfBits;

    /// <summary>The exchange at the start of a story level, or null.</summary>
    public static ConversationObject? Opening(string levelId) => Built.Value.openings.GetValueOrDefault(levelId);

    /// <summary>The exchange just before a story level's checkpoint, or null.</summary>
    public static ConversationObject? Closing(string levelId) => Built.Value.closings.GetValueOrDefault(levelId);

    /// <summary>Every hub conversation id: what the story, trial and achievement catalogues may name.</summary>
    public static IReadOnlySet<string> HubConversationIds => Built.Value.hubIds;

    /// <summary>Every conversation, for checks over all of them.</summary>
    public static IEnumerable<ConversationObject> All()
    {
        // The result is a lazy sequence over 42 conversations: 6 lessons, the farewell, 15
        // openings, 3 closings, 11 library entries, 3 defaults and 3 short-of-bits lines. A new
        // collection in Script must be added to this chain by hand, or checks that go through All
        // will not see it.
        Script s = Built.Value;
        return s.lessons.Append(s.farewell).Concat(s.openings.Values).Concat(s.closings.Values)
            .Concat(new[] { s.hazel, s.juno, s.skree }.SelectMany(l => l.conversationEvents).Select(e => e.conversationObject!))
            .Append(s.hazelDefault).Append(s.junoDefault).Append(s.skreeDefault).Concat(s.shortOfBits);
    }

    /// <summary>
    /// The mutable working copy behind the read-only properties. The fields marked null! start out
    /// null, and Build has to set each of them before it returns, since the properties promise a
    /// value.
    /// </summary>
    private sealed class Script
    {
        public List<ConversationObject> lessons = [];
        public ConversationObject farewell = null!;
        /// <summary>
        /// Keyed by level id, such as "mountains-0". A level without an entry gives null from the
        /// lookup, and the road placer then lays no talk volume for it.
        /// </summary>
        public Dictionary<string, ConversationObject> openings = [];
        public Dictionary<string, ConversationObject> closings = [];
        public ConversationLibrary hazel = null!, juno = null!, skree = null!;
        public ConversationObject hazelDefault = null!, junoDefault = null!, skreeDefault = null!;
        public List<ConversationObject> shortOfBits = [];
        /// <summary>
        /// Filled by Event alone, so it holds the ids of library conversations and none of the
        /// lessons, story exchanges or defaults.
        /// </summary>
        public HashSet<string> hubIds = [];
    }

    /// <summary>
    /// Makes a conversation without a consumable id, for lines that are not limited to one telling
    /// by such an id.
    /// </summary>
    private static ConversationObject Talk(string name, params ConversationMessage[] messages) =>
        new() { name = name, messages = [.. messages] };

    /// <summary>
    /// The same string serves as name and consumable id. It has to be unique and stay as it is:
    /// under a changed id, a save that has heard the conversation would count it as new.
    /// </summary>
    private static ConversationObject Once(string id, params ConversationMessage[] messages) =>
        new() { name = id, consumableConversationId = id, messages = [.. messages] };

    /// <summary>
    /// Changes the conversation it is given and hands back that same object, so it can wrap one
    /// already stored in a table. A conversation holds one unlock, so a second call would replace
    /// the first.
    /// </summary>
    private static ConversationObject Unlocking(ConversationObject c, string hubId)
    {
        c.unlocksConversationId = hubId;
        return c;
    }

    /// <summary>
    /// The sections below can be reordered freely because they link by id, but the order inside the
    /// lessons list matters, as it is matched to the tutorial's cards.
    /// </summary>
    private static Script Build()
    {
        var s = new Script();

        // ---- the tutorial: one lesson for each of its cards, in order ----------------------------------------
        s.lessons =
        [
            Once("tutorial-steer",
                Hazel.Talks("There you are! I'm Hazel. I was riding this hill before your grandma was born."),
                Hazel.Says("The board goes where you lean. A and D, or the arrow keys, lean you left and right."),
                Tanuki.Wows("It's rolling already!"),
                Hazel.Talks("That's the hill doing its job. You only have to steer. Gently now.")),
            Once("tutorial-push-brake",
                Hazel.Says("Want more speed? W pushes off. Too much? S brakes."),
                Hazel.Talks("Brake before a bend, never in it. The road forgives early, not late.")),
            Once("tutorial-drift",
                Hazel.Wows("Here comes a proper bend. Hold Space and steer into it."),
                Hazel.Says("The back wheels slide and round you swing. That's a drift, and the longer it lasts, the more it scores.")),
            Once("tutorial-jump",
                Hazel.Says("See the ramp? It throws you up whether you like it or not."),
                Hazel.Talks("Hold Space before the lip and let go in the air to flip. Land wheels down, please."),
                Tanuki.Sorry("And if I don't?"),
                Hazel.Sorry("Then you get back on. Everybody does.")),
            Once("tutorial-grab-revert",
                Hazel.Talks("Press X in the air to grab the board. On the road, X spins it round backwards."),
                Tanuki.Wows("Why would I ride backwards?"),
                Hazel.Talks("Because it looks wonderful. Show-offs score more.")),
            Once("tutorial-bits",
                Hazel.Says("Those shiny things are bits. Juno at the shop trades them for decks, wheels and hats."),
                Hazel.Sorry("Crash, and you drop a few. So... don't.")),
        ];
        // Written out rather than made with Once because it carries an unlock and no consumable
        // id. Its unlock starts the hub's chain: the farewell opens Hazel's welcome, which in turn
        // opens Juno's.
        s.farewell = new ConversationObject
        {
            name = "tutorial-farewell",
            unlocksConversationId = HubWelcome,
            messages =
            [
                Hazel.Wows("Look at you! Down the whole hill, and I never once held your paw."),
                Tanuki.Talks("Hazel, where does this road go? After the hill?"),
                Hazel.Says("Down. All the way down: through the pines, through the city, and on to the sea."),
                Tanuki.Wows("The sea? I've never seen the sea."),
                Hazel.Talks("Then that's your summer sorted. Come up to my hut first. Juno has a board that wants riding."),
            ],
        };

        // ---- the story: why each place is worth the ride -----------------------------------------------------
        ConversationObject Open(string level, params ConversationMessage[] m) => s.openings[level] = Once($"story-{level}-open", m);
        // Open and Close file an exchange under its level and derive its id, so "mountains-4"
        // yields "story-mountains-4-open" and "story-mountains-4-close". The differing endings let
        // both be told once each. The level must match the road library's clear id exactly, since
        // a misspelt one is simply never found, and naming a level twice replaces the earlier
        // exchange.
        void Close(string level, params ConversationMessage[] m) => s.closings[level] = Once($"story-{level}-close", m);

        Open("mountains-0",
            Hazel.Says("Pine Hollow. The old pass road starts here. Nobody drives it since they dug the tunnel, so it's all yours."),
            Tanuki.Wows("All mine!"),
            Hazel.Talks("Wide bends and soft air. Drift the long corners and let the board wake up."));
        // Open returns the conversation it has just stored, so Unlocking marks the very object in
        // the openings table. Meeting Skree here is what makes his greeting at the hub available.
        Unlocking(Open("mountains-1",
            Skree.Talks("SKREE! Who's this rolling along my ridge?"),
            Tanuki.Talks("I'm Tanuki. I'm riding down to the sea."),
            Skree.Wows("The sea? On wheels? Ha! I'll be there first. I always am."),
            Hazel.Says("Don't mind him. The road folds back on itself up here. Brake early, drift late.")), SkreeHello);
        Open("mountains-2",
            Hazel.Sorry("The spring rock falls left boulders all over the lanes, and nobody's cleared them yet."),
            Tanuki.Talks("So I ride between them?"),
            Hazel.Talks("Close enough to feel the cold coming off them. Near misses count. So do you, so mind the gaps."));
        Open("mountains-3",
            Tanuki.Wows("The creek's still frozen. In summer!"),
            Hazel.Says("Up here it never quite thaws. Jumps over the ice, then a long drop to the pass. Land straight."));
        Open("mountains-4",
            Hazel.Says("The summit road. The steepest run on the mountain, and the last one."),
            Hazel.Talks("See the lights at the bottom? That's the city. I won't be riding beside you down there."),
            Tanuki.Sorry("You're not coming?"),
            Hazel.Talks("My knees rode this hill for sixty summers. Yours have only just started. Go on."));
        // Only the last level of each place has a closing. It is spoken at the checkpoint piece,
        // and its lines lead into the next place, so the two should be edited together.
        Close("mountains-4",
            Tanuki.Wows("I made it down the whole mountain!"),
            Skree.Talks("Took your time! I've been waiting at the city gate for ages. Well. Minutes."),
            Skree.Says("Come on then, wheels. Let's see how you do in traffic."));

        // Hazel stays behind in the opening of mountains-4, so from here on the ride exchanges are
        // between Tanuki and Skree alone.
        Open("city-0",
            Tanuki.Wows("It's so bright down here. Is it night already?"),
            Skree.Says("Under the ring road it's always night. The lamps never go out. Watch the cones, they're everywhere."));
        Open("city-1",
            Skree.Talks("The car park! Round and round and down. Spin off the kerbs, the drivers love it."),
            Tanuki.Sorry("Do they really?"),
            Skree.Says("No. Go fast."));
        Open("city-2",
            Skree.Wows("Market day! Crates, stalls and chips. Mostly I'm here for the chips."),
            Skree.Talks("Keep to your line and pick up the bits. The stall keepers drop them all the time."));
        Open("city-3",
            Skree.Says("Follow the tram tracks downhill. Mind the rails in the tight turns: they bite wheels."),
            Tanuki.Talks("Do they bite birds?"),
            Skree.Sorry("Once. We don't talk about it."));
        Open("city-4",
            Tanuki.Wows("Skree, what's that smell?"),
            Skree.Talks("Salt, wheels. That's the sea wind. The bridge runs all the way down to the harbour."),
            Skree.Says("Keep the wind at your back and you'll be there before you know it."));
        Close("city-4",
            Tanuki.Wows("There! Past the harbour! Is that it? Is that the sea?"),
            Skree.Talks("That's it. Told you I'd get you here. Well. Nearly here."));

        Open("seaside-0",
            Tanuki.Wows("The sea! It's so big. It just doesn't stop!"),
            Skree.Says("Told you. Sand blows over the road between the dunes, so the corners are loose. Enjoy it."));
        // Tanuki's answer looks back to Skree's talk of chips in city-2; a change to the joke
        // there needs one here.
        Open("seaside-1",
            Skree.Says("The promenade: long sweeping bends, palm trees and ice cream. Long drifts pay off here."),
            Tanuki.Talks("You said that about the chips."),
            Skree.Wows("Chips AND ice cream. It's the seaside!"));
        Open("seaside-2",
            Skree.Says("Round the headland to the lighthouse. The road ends at the edge, so don't miss the turn."),
            Tanuki.Sorry("The edge of what?"),
            Skree.Talks("Of everything. Don't miss the turn."));
        Open("seaside-3",
            Tanuki.Talks("The road's so narrow up here."),
            Skree.Says("Cliff roads over the surf, and jumps across the coves. I'll be right overhead. Not that I'm worried."));
        // Recalls Hazel's promise in the tutorial farewell that the road goes all the way down to
        // the sea.
        Open("seaside-4",
            Skree.Talks("Last ride of the summer, wheels. All the way down to the pier at sunset."),
            Tanuki.Talks("Hazel said the road goes all the way down. She was right."),
            Skree.Says("Course she was. She told me the same thing, years ago. Go on. Finish it."));
        Close("seaside-4",
            Tanuki.Wows("I did it. The mountains, the city, the sea!"),
            Skree.Talks("Not bad, wheels. Not bad at all. Same time next summer?"));

        // ---- the hub: greetings, news of the shop, and what the characters make of your progress -------------
        ConversationEvent Event(string id, ConversationObject c)
        {
            // The set ignores an id it already holds, so a repeated one raises no error while both
            // events stay in their libraries. Keep ids distinct across all three characters.
            s.hubIds.Add(id);
            // Overwrites whatever name the conversation came with, which is why the calls below
            // pass Talk an empty one: name, event id and hub id cannot drift apart.
            c.name = id;
            return new ConversationEvent { eventID = id, conversationObject = c };
        }

        // Of these events only the welcome is unlocked by a conversation in this script. The
        // others have to be named from elsewhere by exactly these ids. "Done" speaks of riding a
        // whole place, "complete" of winning all its medals.
        s.hazel = new ConversationLibrary
        {
            conversationEvents =
            [
                Event(HubWelcome, new ConversationObject
                {
                    unlocksConversationId = ShopWelcome,
                    messages =
                    [
                        Hazel.Talks("Welcome to my hut. Boards on the walls, tea on the stove, and a map of every road I ever rode."),
                        Hazel.Says("Juno runs the shop next door. Bring her bits and she'll fix you up."),
                        Hazel.Talks("When you're ready, the mountains are waiting. Pine Hollow first."),
                    ],
                }),
                Event("hub-first-ride", Talk("",
                    Hazel.Wows("You cleared Pine Hollow! I could hear you whooping from up here."),
                    Hazel.Says("Every level you clear opens the next, and some put new things on Juno's shelves. Go and look."))),
                Event("hub-mountains-done", Talk("",
                    Hazel.Wows("The whole mountain, top to bottom. I've not seen anyone do that since... well, me."),
                    Hazel.Says("The city's next. It's loud and bright and full of cones. Skree will show you round, if you can stand him."))),
                Event("hub-mountains-complete", Talk("",
                    Hazel.Wows("Every medal on the mountain? Every single one?"),
                    Hazel.Talks("I'm putting your name on the wall. Right next to mine. Slightly lower."))),
                Event("hub-city-done", Talk("",
                    Hazel.Says("Skree tells me you rode the harbour bridge. He says you were \"nearly as fast as a bird\"."),
                    Hazel.Talks("From him, that's a love letter. The sea's right there now."))),
                Event("hub-seaside-done", Talk("",
                    Hazel.Sorry("I can see it on your face. You found the sea."),
                    Hazel.Talks("The road's still there, you know. Ride it again. Ride it faster. Summer lasts as long as you let it."))),
            ],
        };
        // The new-stock entry is the one HubReactions forces whenever at least one item is
        // unlocked, so it must keep the id in ShopNewItems and a text that bears repeating.
        s.juno = new ConversationLibrary
        {
            conversationEvents =
            [
                Event(ShopWelcome, Talk("",
                    Juno.Talks("Oh! A new face. I'm Juno. Decks, wheels, trucks, shirts and hats, if you've got the bits."),
                    Juno.Says("Every ride you clear, something new turns up on my shelves. Funny how that works."))),
                Event(ShopNewItems, Talk("",
                    Juno.Wows("Fresh stock just came in! Come and have a look before somebody else does."))),
                Event("hub-trials-champion", Talk("",
                    Juno.Wows("You beat every ghost on every trial. I've been watching the times board all week!"),
                    Juno.Talks("There's something new on the wall for you. Champions get the good stuff."))),
            ],
        };
        // The greeting assumes that Tanuki and Skree have met, which holds because the opening of
        // mountains-1 unlocks it.
        s.skree = new ConversationLibrary
        {
            conversationEvents =
            [
                Event(SkreeHello, Talk("",
                    Skree.Talks("Oh, it's you. Wheels. I was just passing. This is my bench now, by the way."),
                    Tanuki.Talks("Hazel says you've been sitting on it for twenty summers."),
                    Skree.Sorry("...Hazel talks too much."))),
                Event("hub-seagull-friend", Talk("",
                    Skree.Wows("Was that a high five? Wheels, did you just high-five me?"),
                    Skree.Talks("Fine. FINE. We're friends now. Don't tell the other gulls."))),
            ],
        };
        // These can be heard many times over, so they have no consumable id and mention no
        // particular progress.
        s.hazelDefault = Talk("hazel-default", Hazel.Says("Nothing new on the wall today. Go and ride, and come back with a story."));
        s.junoDefault = Talk("juno-default", Juno.Talks("Take your time. The boards aren't going anywhere. Unlike you."));
        s.skreeDefault = Talk("skree-default", Skree.Wows("SKREE! ...What? I'm not here for you. I'm here for the chips."));
        // The hub copies this list into a manager that picks a line at random without repeating
        // the last one, which takes at least two entries to work.
        s.shortOfBits =
        [
            Talk("juno-short-1", Juno.Says("Ooh, not quite enough bits for that one. Another ride or two?")),
            Talk("juno-short-2", Juno.Sorry("Sorry, love, I can't knock it down that far. Bits don't grow on pines.")),
            Talk("juno-short-3", Juno.Talks("Almost! Bring me a few more bits and it's yours.")),
        ];
        return s;
    }
}
