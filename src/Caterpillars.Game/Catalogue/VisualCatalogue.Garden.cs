/*
 * Assembles small garden props out of simple named meshes coloured from a garden theme.
 * BuildDressing makes one node under the given parent, and the switch on the kind hangs the parts
 * on it, using local helpers for flowers, tufts and pebbles. Colours go through Paint, which keeps
 * materials in a cache on the catalogue, so props built at different times share them. Shapes,
 * places and tints are drawn from the caller's Random in the order the statements run, so an added
 * or removed draw changes what comes after it. DressingRadius is a separate fixed table of reach,
 * to be kept in step with the sizes used in the switch.
 */
using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.SceneBuild;

namespace Caterpillars.Game;

/// <summary>
/// The things that stand about the board in the gardens: flowers, tufts, stones, mushrooms, toys… Each is built
/// standing on the ground at its object's origin, a little different every time from the random it is given.
/// </summary>
internal sealed partial class VisualCatalogue
{
    /// <summary>
    /// The key is the rounded colour, gloss, shading and pattern, which is everything that sets one
    /// garden material apart from another. Nothing here removes entries, so the number of distinct
    /// keys is what limits its size.
    /// </summary>
    private readonly Dictionary<(Color, float, Shading, string?), Material> _gardenMaterials = new();

    /// <summary>
    /// One shared material per colour and finish: the merged drawing takes the colour from each copy anyway. Colours
    /// are rounded to steps of 1/32, so the varied shades of a long session's gardens stay a bounded set.
    /// </summary>
    private Material Paint(Color c, float gloss = 0.25f, Shading shading = Shading.Lit, string? pattern = null)
    {
        // Rounds to the nearest step: 0.30 becomes 9.6 steps, then 10, and comes back as 0.3125.
        static float Step(float v) => MathF.Round(v * 32f) / 32f;
        // Rounding must come before the key is made, or near-equal shades would each get an entry.
        // Alpha is left as given, and so is gloss, which callers here pass as fixed numbers.
        c = new Color(Step(c.R), Step(c.G), Step(c.B), c.A);
        var key = (c, gloss, shading, pattern);
        // On a miss the new material is stored and handed back in one step. Later callers get the
        // same instance, so changing a returned material would alter other props that use it and
        // leave it filed under a key that no longer describes it.
        if (!_gardenMaterials.TryGetValue(key, out var m))
            _gardenMaterials[key] = m = new Material("Garden", c, shading) { Gloss = gloss, Pattern = pattern };
        return m;
    }

    /// <summary>How far a thing reaches from its origin across the ground, in world units, before it is turned or scaled.</summary>
    public static float DressingRadius(DressingKind kind) => kind switch
    {
        DressingKind.Blanket => 0.95f,
        DressingKind.Fence => 0.7f,
        DressingKind.Boulder or DressingKind.Log or DressingKind.SnowDrift => 0.5f,
        DressingKind.FallenLeaves => 0.55f,
        DressingKind.Bush or DressingKind.Basket or DressingKind.FlowerPot or DressingKind.Pumpkin => 0.38f,
        DressingKind.GrassTuft or DressingKind.Shell or DressingKind.Buttercup => 0.2f,
        DressingKind.Ladybird or DressingKind.Berries => 0.12f,
        DressingKind.Bird or DressingKind.Snail or DressingKind.RestingButterfly or DressingKind.HedgeBlooms => 0.22f,
        _ => 0.3f,
    };

    /// <summary>
    /// The node is returned for the caller to place, turn or scale; parts are set relative to it.
    /// The theme needs at least one bloom colour, because kinds that call Bloom index into that
    /// array and would throw on an empty one.
    /// </summary>
    public SceneObject BuildDressing(DressingKind kind, SceneObject parent, Random random, GardenTheme theme)
    {
        var go = Node(kind.ToString(), parent);
        // One draw, spread evenly from lo up to hi: F(-0.22f, 0.22f) with a draw of 0.75 gives
        // 0.11.
        float F(float lo, float hi) => lo + (hi - lo) * (float)random.NextDouble();
        // Picks anew on every call, so parts that must match have to keep the result in a
        // variable, as the mushroom caps do.
        Color Bloom() => theme.Blooms[random.Next(theme.Blooms.Length)];
        var leafGreen = Color.Lerp(theme.Hedge, Color.FromRgb(0x8FD14F), 0.35f);
        // Made for every kind although only the tulip uses it; the cache keeps that to one
        // material per hedge colour.
        var stem = Paint(Color.Lerp(theme.Hedge, Color.Black, 0.1f), 0.1f);

        void Stir(SceneObject plant, float degrees) => plant.AddComponent<Sway>(s =>
        {
            s.Degrees = degrees;
            // A random phase keeps neighbouring plants from moving in step. It comes from the same
            // random as the shapes.
            s.Phase = F(0f, 6.3f);
        });

        void Flower(Vector3 at, float size, Color petals, Color heart, string head)
        {
            // The size scales the whole node, so the offsets of head and heart shrink with it: at
            // size 0.7 the head sits at 0.084 instead of 0.12.
            var f = Node("Flower", go, at, S(size));
            // The X tilt stays between -14 and -4 degrees, so no flower head lies quite level,
            // while the turn about Y is free.
            f.Transform.LocalRotation = Rotations.Euler(V(F(-14f, -4f), F(0f, 360f), F(-6f, 6f)));
            Stir(f, 5f);
            // Seen from above, a low flower's stem and leaves hide under its head: the head and its heart are enough.
            Mesh("Head", f, head, Paint(petals, 0.3f), V(0, 0.12f, 0), S(0.3f));
            // The heart is centred 0.01 above the head so that it shows through the middle of the
            // petals.
            Mesh("Heart", f, "SphereSmall", Paint(heart, 0.4f), V(0, 0.13f, 0), V(0.1f, 0.06f, 0.1f));
        }

        void Tuft(Vector3 at, float size, Color c)
        {
            // Height varies apart from width, from 0.8 to 1.15 times the size. The sway goes on
            // the mesh's own node, so a tuft moves without stirring the rest of the prop.
            Stir(Mesh("Tuft", go, "Tuft", Paint(c, 0.1f), at, V(size, size * F(0.8f, 1.15f), size), V(0, F(0f, 360f), 0)).Owner, 4f);
        }

        void Pebble(Vector3 at, float size, Color c, bool shadow = false)
        {
            // The given point is on the ground, and the stone is lifted by 0.3 of its size
            // whatever height is drawn. That is about half the drawn height of 0.5 to 0.75, so
            // stones rest on the ground or sink slightly.
            Mesh("Pebble", go, "Rock", Paint(c, 0.15f), at + V(0, size * 0.3f, 0), V(size, size * F(0.5f, 0.75f), size * F(0.8f, 1.1f)), V(0, F(0f, 360f), 0), shadow);
        }

        var grassTone = Color.Lerp(theme.Ground, Color.FromRgb(0x9BDB5A), 0.3f);
        // There is no default case: a kind not listed here comes back as a bare node with no
        // parts, so a new kind needs a case here and, unless 0.3 suits it, a radius above.
        switch (kind)
        {
            case DressingKind.Daisy:
            case DressingKind.Buttercup:
            {
                // Both flowers share this code. A daisy draws a theme colour for each head; a
                // buttercup is a fixed yellow, 0.7 of the size, and has the other petal mesh.
                bool daisy = kind == DressingKind.Daisy;
                // The upper bound of Next is exclusive, here and below, so this gives one to three
                // flowers.
                int n = random.Next(1, 4);
                for (int i = 0; i < n; i++)
                {
                    // The first flower stands at the origin, so the prop is centred even when it
                    // is alone; only the others draw an offset.
                    var at = i == 0 ? Vector3.Zero : V(F(-0.22f, 0.22f), 0, F(-0.22f, 0.22f));
                    Flower(at, F(0.85f, 1.15f) * (daisy ? 1f : 0.7f), daisy ? Bloom() : Color.FromRgb(0xF7D23A),
                        daisy ? Color.FromRgb(0xF5B82E) : Color.FromRgb(0xE8902A), daisy ? "PetalRing" : "PetalRing5");
                }
                Tuft(V(F(-0.1f, 0.1f), 0, F(-0.1f, 0.1f)), 0.22f, grassTone);
                break;
            }
            case DressingKind.Tulip:
            {
                int n = random.Next(1, 3);
                for (int i = 0; i < n; i++)
                {
                    var t = Node("Tulip", go, i == 0 ? Vector3.Zero : V(F(-0.18f, 0.18f), 0, F(-0.18f, 0.18f)), S(F(0.9f, 1.2f)));
                    t.Transform.LocalRotation = Rotations.Euler(V(F(-10f, 4f), F(0f, 360f), F(-8f, 8f)));
                    Stir(t, 4f);
                    // The centre height is half the length, which puts the stem's foot on the
                    // ground. The stem ends at 0.34 and the cup begins at about 0.285, so they
                    // overlap and no gap shows; change these numbers together.
                    Mesh("Stem", t, "Cylinder", stem, V(0, 0.17f, 0), V(0.035f, 0.34f, 0.035f));
                    Mesh("Cup", t, "Sphere", Paint(Bloom(), 0.45f), V(0, 0.38f, 0), V(0.15f, 0.19f, 0.15f));
                    Mesh("Leaf", t, "Leaf", Paint(leafGreen, 0.15f), V(0, 0.01f, 0), V(0.28f, 1f, 0.22f), V(0, F(0f, 360f), 55f));
                    Mesh("Leaf", t, "Leaf", Paint(leafGreen, 0.15f), V(0, 0.01f, 0), V(0.24f, 1f, 0.2f), V(0, F(0f, 360f), 50f));
                }
                break;
            }
            case DressingKind.GrassTuft:
            {
                int n = random.Next(1, 3);
                for (int i = 0; i < n; i++)
                    Tuft(i == 0 ? Vector3.Zero : V(F(-0.15f, 0.15f), 0, F(-0.15f, 0.15f)), F(0.22f, 0.34f), Color.Lerp(grassTone, theme.Hedge, F(0f, 0.4f)));
                break;
            }
            case DressingKind.Pebbles:
            {
                int n = random.Next(2, 4);
                var tone = Color.Lerp(Color.FromRgb(0x9A948A), theme.Ground, 0.2f);
                // Only the first stone is given a shadow; the rest are small and lie close by.
                for (int i = 0; i < n; i++)
                    Pebble(V(F(-0.2f, 0.2f), 0, F(-0.2f, 0.2f)), F(0.1f, 0.2f), Color.Lerp(tone, Color.White, F(0f, 0.35f)), i == 0);
                break;
            }
            case DressingKind.Boulder:
            {
                // The neighbours are placed by this size too, so they stay at the rock's edge: at
                // 0.6 the pebble is at x 0.33 and the tuft at x -0.27.
                float size = F(0.5f, 0.75f);
                var tone = Color.Lerp(Color.FromRgb(0x8E8A84), Color.FromRgb(0xB0A590), F(0f, 1f));
                Mesh("Rock", go, "Rock", Paint(tone, 0.15f), V(0, size * 0.28f, 0), V(size, size * F(0.55f, 0.75f), size * F(0.8f, 1f)), V(0, F(0f, 360f), 0), shadow: true);
                Pebble(V(size * 0.55f, 0, -size * 0.3f), 0.14f, Color.Lerp(tone, Color.White, 0.2f));
                Tuft(V(-size * 0.45f, 0, -size * 0.2f), 0.26f, grassTone);
                break;
            }
            case DressingKind.Bush:
            {
                var green = Color.Lerp(theme.Hedge, Color.FromRgb(0x6FC24A), F(0.1f, 0.35f));
                int n = random.Next(3, 5);
                for (int i = 0; i < n; i++)
                {
                    float r = F(0.26f, 0.36f);
                    // A ball is 0.85 r high, so a centre at 0.42 r rests it on the ground: for r
                    // 0.3 that is 0.126 against a half height of 0.1275. The last ball is raised
                    // by 0.08 to crown the bush.
                    var at = V(F(-0.16f, 0.16f), r * 0.42f + (i == n - 1 ? 0.08f : 0f), F(-0.14f, 0.14f));
                    Mesh("Leaves", go, "Sphere", Paint(Color.Lerp(green, Color.Black, F(0f, 0.15f)), 0.2f), at, V(r, r * 0.85f, r), shadow: i == 0);
                }
                // About seven bushes in ten flower, with one colour for all three blooms. Their Z
                // stays negative, the side the snowman also faces, so they show on the front
                // rather than being spread around.
                if (random.NextDouble() < 0.7)
                {
                    var bloom = Paint(Bloom(), 0.4f);
                    for (int i = 0; i < 3; i++)
                        Mesh("Bloom", go, "SphereSmall", bloom, V(F(-0.17f, 0.17f), F(0.2f, 0.3f), F(-0.2f, -0.05f)), S(0.07f));
                }
                break;
            }
            case DressingKind.Mushroom:
            {
                int n = random.Next(1, 4);
                // Drawn once before the loop so that the whole cluster is one colour.
                var cap = Bloom();
                for (int i = 0; i < n; i++)
                {
                    // The first mushroom is the big one at the centre, and any others are clearly
                    // smaller.
                    float s = i == 0 ? F(0.9f, 1.2f) : F(0.5f, 0.8f);
                    var m = Node("Mushroom", go, i == 0 ? Vector3.Zero : V(F(-0.2f, 0.2f), 0, F(-0.2f, 0.2f)), S(s));
                    m.Transform.LocalRotation = Rotations.Euler(V(F(-8f, 8f), F(0f, 360f), F(-8f, 8f)));
                    Mesh("Stalk", m, "Cylinder", Paint(Color.FromRgb(0xF2E8D2), 0.2f), V(0, 0.07f, 0), V(0.08f, 0.14f, 0.08f));
                    Mesh("Cap", m, "Sphere", Paint(cap, 0.5f), V(0, 0.15f, 0), V(0.24f, 0.14f, 0.24f), shadow: i == 0);
                    // Only caps with clearly more red than green get white spots: red 0.85 with
                    // green 0.25 does, a cream of 0.95 and 0.90 does not.
                    if (cap.R > cap.G + 0.2f)
                    {
                        // White spots set into the cap's top: marks on a surface, a decal layer above it.
                        for (int k = 0; k < 3; k++)
                        {
                            // Steps of 2.1 radians are about a third of a turn. With up to 0.5 of
                            // jitter, neighbours stay at least about 1.58 radians apart, some
                            // 0.085 at this radius, so spots 0.04 wide cannot meet.
                            float a = k * 2.1f + F(0f, 0.5f);
                            Mesh("Spot", m, "SphereSmall", Paint(Color.FromRgb(0xFFF8EE), 0.3f), V(MathF.Cos(a) * 0.06f, 0.215f, MathF.Sin(a) * 0.06f), V(0.04f, 0.015f, 0.04f)).DecalLayer = 1;
                        }
                    }
                }
                break;
            }
            case DressingKind.FallenLeaves:
            {
                int n = random.Next(3, 6);
                for (int i = 0; i < n; i++)
                {
                    // The small tilts keep the leaves from lying perfectly flat, and the height of
                    // 0.005 keeps them just off the ground.
                    var leaf = Mesh("Leaf", go, "Leaf", Paint(Bloom(), 0.2f), V(F(-0.3f, 0.3f), 0.005f, F(-0.3f, 0.3f)), S(F(0.2f, 0.3f)), V(F(-5f, 5f), F(0f, 360f), F(-5f, 5f)));
                    // Leaves lying on the ground, one upon another.
                    leaf.DecalLayer = 1 + i % 2;
                }
                break;
            }
            case DressingKind.Pumpkin:
            {
                float s = F(0.8f, 1.1f);
                var body = Node("Pumpkin", go, Vector3.Zero, S(s));
                var orange = Paint(Color.Lerp(Color.FromRgb(0xE8782A), Color.FromRgb(0xF0A030), F(0f, 0.6f)), 0.45f);
                for (int k = 0; k < 4; k++)
                {
                    // Turns of 0, 45, 90 and 135 degrees are enough: a lobe is longer than it is
                    // wide and sticks out at both ends, so four make eight ribs. The angle is in
                    // radians and is converted for the rotation.
                    float a = MathF.PI * k / 4f;
                    Mesh("Lobe", body, "Sphere", orange, V(0, 0.13f, 0), V(0.36f, 0.26f, 0.2f), V(0, a * Mathx.Rad2Deg, 0), shadow: k == 0);
                }
                // The stalk starts at about 0.24, below the lobes' top at 0.26, so it grows out of
                // the pumpkin.
                Mesh("Stalk", body, "Cylinder", Paint(Color.FromRgb(0x6B5A2A), 0.1f), V(0, 0.28f, 0), V(0.04f, 0.08f, 0.04f), V(10f, 0, 0));
                Mesh("Leaf", body, "Leaf", Paint(leafGreen, 0.15f), V(0, 0.25f, 0), S(0.2f), V(0, F(0f, 360f), 20f));
                break;
            }
            case DressingKind.Fence:
            {
                var wood = Paint(Color.FromRgb(0xE8DCC0), 0.2f);
                // Posts stand at -0.55, 0 and 0.55. The rails reach 0.6 either way, just past the
                // outer faces of the end posts at 0.585.
                for (int k = -1; k <= 1; k++)
                    Mesh("Post", go, "Cube", wood, V(k * 0.55f, 0.16f, 0), V(0.07f, 0.32f, 0.07f), shadow: true);
                Mesh("Rail", go, "Cube", wood, V(0, 0.22f, 0), V(1.2f, 0.05f, 0.035f));
                Mesh("Rail", go, "Cube", wood, V(0, 0.1f, 0), V(1.2f, 0.05f, 0.035f));
                Tuft(V(F(-0.4f, 0.4f), 0, -0.08f), 0.26f, grassTone);
                break;
            }
            case DressingKind.SnowDrift:
            {
                var snow = Paint(Color.FromRgb(0xF4F8FC), 0.35f);
                int n = random.Next(2, 4);
                for (int i = 0; i < n; i++)
                {
                    float r = F(0.35f, 0.6f);
                    // Centred at ground height, so only the upper half shows: an r of 0.5 makes a
                    // mound 0.1 high.
                    Mesh("Drift", go, "Sphere", snow, V(F(-0.25f, 0.25f), 0f, F(-0.15f, 0.15f)), V(r, r * 0.4f, r * 0.75f));
                }
                break;
            }
            case DressingKind.Snowman:
            {
                var snow = Paint(Color.FromRgb(0xF6F9FC), 0.35f);
                var coal = Paint(Color.FromRgb(0x22232A), 0.6f);
                // The ball's half height of 0.17 is more than its centre height of 0.15, so it is
                // bedded slightly into the ground.
                Mesh("Base", go, "Sphere", snow, V(0, 0.15f, 0), S(0.34f), shadow: true);
                Mesh("Head", go, "Sphere", snow, V(0, 0.4f, 0), S(0.24f));
                // The snowman faces negative Z: eyes and nose are on that side, and the nose cone
                // is tipped to point there.
                Mesh("Eye", go, "SphereSmall", coal, V(-0.045f, 0.44f, -0.1f), S(0.035f));
                Mesh("Eye", go, "SphereSmall", coal, V(0.045f, 0.44f, -0.1f), S(0.035f));
                Mesh("Nose", go, "Cone", Paint(Color.FromRgb(0xF08A2A), 0.3f), V(0, 0.4f, -0.11f), V(0.04f, 0.12f, 0.04f), V(-80f, 0, 0));
                Mesh("Hat", go, "Cylinder", coal, V(0, 0.55f, 0), V(0.16f, 0.12f, 0.16f));
                Mesh("Scarf", go, "Torus", Paint(Bloom() == Color.FromRgb(0xCFE8F7) ? Color.FromRgb(0xE0483C) : Bloom(), 0.3f), V(0, 0.29f, 0), V(0.34f, 0.34f, 0.6f), V(90f, 0, 0));
                break;
            }
            case DressingKind.IceCrystal:
            {
                int n = random.Next(2, 4);
                var frost = Paint(Color.FromRgb(0xBFE6FA), 0.95f);
                for (int i = 0; i < n; i++)
                    Mesh("Crystal", go, "Gem", frost, V(F(-0.15f, 0.15f), 0.12f, F(-0.12f, 0.12f)), V(0.16f, F(0.32f, 0.5f), 0.16f), V(F(-20f, 20f), F(0f, 360f), F(-20f, 20f)), shadow: i == 0);
                break;
            }
            case DressingKind.FlowerPot:
            {
                var clay = Paint(Color.FromRgb(0xC8643A), 0.2f);
                Mesh("Pot", go, "Cylinder", clay, V(0, 0.15f, 0), V(0.34f, 0.3f, 0.34f), shadow: true);
                Mesh("Rim", go, "Cylinder", Paint(Color.FromRgb(0xD8764A), 0.2f), V(0, 0.29f, 0), V(0.4f, 0.06f, 0.4f));
                // The rim ends at 0.32, so the soil lies 0.001 above it, and the decal layer sets
                // it over the rim's surface.
                Mesh("Soil", go, "Disc", Paint(Color.FromRgb(0x4A3424), 0f), V(0, 0.321f, 0), S(0.32f)).DecalLayer = 1;
                var green = Paint(Color.Lerp(theme.Hedge, Color.FromRgb(0x6FC24A), 0.3f), 0.2f);
                Mesh("Leaves", go, "Sphere", green, V(0, 0.42f, 0), V(0.34f, 0.26f, 0.34f));
                var bloom = Paint(Bloom(), 0.4f);
                for (int k = 0; k < 4; k++)
                {
                    // Steps of 1.6 radians are about a quarter turn, so the four blooms ring the
                    // top, loosened by the jitter. The ring is shifted 0.03 toward negative Z.
                    float a = k * 1.6f + F(0f, 0.6f);
                    Mesh("Bloom", go, "PetalRing5", bloom, V(MathF.Cos(a) * 0.1f, 0.53f, MathF.Sin(a) * 0.1f - 0.03f), V(0.13f, 0.5f, 0.13f), V(-20f, a * Mathx.Rad2Deg, 0));
                }
                break;
            }
            case DressingKind.Blanket:
            {
                // The drawn bloom colour only chooses between two cloths: this one pale shade
                // gives red, anything else gives blue. A theme without that exact shade therefore
                // gets only blue blankets.
                var cloth = Paint(Bloom() == Color.FromRgb(0xFFF8F2) ? Color.FromRgb(0xD8453C) : Color.FromRgb(0x3D7BD0), 0.05f, pattern: "Gingham");
                // A cloth lying on the lawn: one layer above the ground's depth.
                Mesh("Cloth", go, "Plane", cloth, V(0, 0.004f, 0), V(1.65f, 1f, 1.25f)).DecalLayer = 1;
                break;
            }
            case DressingKind.Basket:
            {
                var wicker = Paint(Color.FromRgb(0xC89A5A), 0.15f, pattern: "Bark");
                Mesh("Basket", go, "RoundedBox", wicker, V(0, 0.14f, 0), V(0.5f, 0.28f, 0.36f), shadow: true);
                // The handle arches over the basket, the lower half of its ring hidden inside.
                Mesh("Handle", go, "Torus", Paint(Color.FromRgb(0x9C6B3A), 0.2f), V(0, 0.24f, 0), V(0.55f, 0.55f, 0.55f), V(90f, 0, 0));
                // The apple's centre is just above the basket's top at 0.28, so its lower part is
                // hidden and it seems to lie among the contents.
                Mesh("Apple", go, "Sphere", Paint(Color.FromRgb(0xD8302A), 0.6f), V(0.08f, 0.3f, -0.04f), S(0.14f));
                break;
            }
            case DressingKind.Apples:
            {
                int n = random.Next(1, 4);
                for (int i = 0; i < n; i++)
                {
                    // The blend is used as a switch, 0 for red and 1 for green, so about one apple
                    // in four is green and none is in between.
                    var red = Color.Lerp(Color.FromRgb(0xD8302A), Color.FromRgb(0x8CC43A), random.NextDouble() < 0.25 ? 1f : 0f);
                    var at = V(F(-0.18f, 0.18f), 0.07f, F(-0.18f, 0.18f));
                    Mesh("Apple", go, "Sphere", Paint(red, 0.6f), at, V(0.16f, 0.14f, 0.16f), shadow: true);
                    // An apple's top is 0.07 above its centre, and the stalk runs from 0.055 to
                    // 0.105 above it, so its foot is sunk in the fruit.
                    Mesh("Stalk", go, "Cylinder", Paint(Color.FromRgb(0x5A4028), 0.1f), at + V(0, 0.08f, 0), V(0.015f, 0.05f, 0.015f));
                }
                Tuft(V(0.15f, 0, 0.12f), 0.22f, grassTone);
                break;
            }
            case DressingKind.Log:
            {
                var bark = Paint(Color.FromRgb(0x7A5A3C), 0.1f);
                float length = F(0.8f, 1.1f);
                // The quarter turn about Z lays the cylinder along X, so its Y scale becomes the
                // log's length. The height of 0.14 is half its thickness, which rests it on the
                // ground.
                Mesh("Log", go, "Cylinder", bark, V(0, 0.14f, 0), V(0.28f, length, 0.28f), V(0, 0, 90f), shadow: true);
                // The log's top is at 0.28 and the moss reaches from 0.21 to 0.29, so just a thin
                // patch shows. Its shift of up to 0.2 keeps it within even the shortest log.
                Mesh("Moss", go, "Sphere", Paint(Color.Lerp(theme.Ground, Color.FromRgb(0x8FD14F), 0.3f), 0.1f), V(F(-0.2f, 0.2f), 0.25f, 0), V(0.3f, 0.08f, 0.2f));
                break;
            }
            case DressingKind.Fern:
            {
                var frond = Paint(Color.Lerp(theme.Hedge, Color.FromRgb(0x4FA040), F(0.2f, 0.5f)), 0.15f);
                int n = random.Next(5, 8);
                // Fronds are spread evenly round the circle with less than 20 degrees of jitter.
                // Even with seven the step is about 51 degrees, so no two fall together.
                for (int i = 0; i < n; i++)
                    Mesh("Frond", go, "Leaf", frond, V(0, 0.02f, 0), V(F(0.4f, 0.55f), 1f, 0.32f), V(0, 360f * i / n + F(0f, 20f), F(25f, 45f)));
                // The sway is on the prop's root, so the fronds move as one plant.
                Stir(go, 3f);
                break;
            }
            case DressingKind.Bucket:
            {
                // Kept so that the handle can be a darker shade of the same colour.
                var c = Bloom();
                Mesh("Bucket", go, "Cylinder", Paint(c, 0.55f), V(0, 0.14f, 0), V(0.32f, 0.28f, 0.32f), shadow: true);
                Mesh("Sand", go, "Disc", Paint(Color.Lerp(theme.Ground, Color.Black, 0.15f), 0f), V(0, 0.261f, 0), S(0.29f)).DecalLayer = 1;
                Mesh("Handle", go, "Torus", Paint(Color.Lerp(c, Color.Black, 0.3f), 0.4f), V(0, 0.24f, 0), V(0.42f, 0.4f, 0.5f));
                // The spade has its own node so that blade and shaft turn together when it is
                // thrown down at a random angle.
                var spade = Node("Spade", go, V(0.35f, 0.02f, -0.05f));
                spade.Transform.LocalRotation = Rotations.Euler(V(0, F(0f, 360f), 0));
                var other = Paint(Bloom(), 0.55f);
                Mesh("Blade", spade, "RoundedBox", other, V(0, 0.02f, 0), V(0.16f, 0.03f, 0.2f));
                // The quarter turn lays the shaft along Z, from 0.08 to 0.36. The blade ends at
                // 0.1, so the two overlap and stay joined.
                Mesh("Shaft", spade, "Cylinder", other, V(0, 0.025f, 0.22f), V(0.035f, 0.28f, 0.035f), V(90f, 0, 0));
                break;
            }
            case DressingKind.ToyBlocks:
            {
                int n = random.Next(2, 4);
                for (int i = 0; i < n; i++)
                {
                    // The first two blocks stand side by side at x -0.15 and 0.15, and a third
                    // goes on top. Its underside is at 0.25, slightly sunk into the lower blocks'
                    // top at 0.26, so no gap shows.
                    var at = i == 2 ? V(0.02f, 0.38f, 0.02f) : V(i * 0.3f - 0.15f, 0.13f, F(-0.05f, 0.05f));
                    Mesh("Block", go, "RoundedBox", Paint(Bloom(), 0.5f), at, S(0.26f), V(0, F(-25f, 25f), 0), shadow: i < 2);
                }
                break;
            }
            case DressingKind.Shell:
            {
                // One blend between pink and cream serves both shell and hinge, so they match.
                var shell = Paint(Color.Lerp(Color.FromRgb(0xF6D8C8), Color.FromRgb(0xFFF4E8), F(0f, 1f)), 0.5f);
                Mesh("Shell", go, "PetalRing5", shell, V(0, 0.03f, 0), V(0.26f, 1.6f, 0.22f), V(F(-10f, 0f), F(0f, 360f), 0));
                Mesh("Hinge", go, "SphereSmall", shell, V(0, 0.04f, 0), V(0.08f, 0.06f, 0.08f));
                if (random.NextDouble() < 0.5)
                    Pebble(V(0.18f, 0, 0.1f), 0.1f, Color.FromRgb(0xCFC4B0));
                break;
            }
            case DressingKind.HedgeBlooms:
            {
                // Small flowers open on the clipped top, just over the leaves.
                int n = random.Next(4, 7);
                // The main colour is drawn once for the sprig; the last flower draws again and may
                // differ.
                var bloom = Bloom();
                for (int i = 0; i < n; i++)
                {
                    var at = V(F(-0.16f, 0.16f), F(0.02f, 0.035f), F(-0.16f, 0.16f));
                    // Head and heart are sized for a whole unit and shrunk by this scale, so the
                    // heart's offset of 0.02 ends up about 0.002.
                    var f = Node("Bloom", go, at, S(F(0.09f, 0.13f)));
                    f.Transform.LocalRotation = Rotations.Euler(V(F(-12f, 12f), F(0f, 360f), F(-12f, 12f)));
                    Mesh("Head", f, i % 2 == 0 ? "PetalRing5" : "PetalRing", Paint(i == n - 1 ? Bloom() : bloom, 0.3f));
                    Mesh("Heart", f, "SphereSmall", Paint(Color.FromRgb(0xF5C030), 0.4f), V(0, 0.02f, 0), V(0.3f, 0.2f, 0.3f));
                }
                break;
            }
            case DressingKind.Berries:
            {
                // One even toss settles red or purple for the whole cluster.
                var berry = Paint(random.NextDouble() < 0.5 ? Color.FromRgb(0xC8243A) : Color.FromRgb(0x5A2A78), 0.7f);
                int n = random.Next(3, 6);
                // The last berry sits 0.03 higher, so it lies on top of the others.
                for (int i = 0; i < n; i++)
                    Mesh("Berry", go, "SphereSmall", berry, V(F(-0.06f, 0.06f), 0.03f + (i == n - 1 ? 0.03f : 0f), F(-0.06f, 0.06f)), S(F(0.055f, 0.075f)));
                // The second leaf is turned 150 degrees on, with up to 40 of jitter on both, so
                // the two point 110 to 190 degrees apart.
                for (int i = 0; i < 2; i++)
                    Mesh("Leaf", go, "Leaf", Paint(Color.Lerp(theme.Hedge, Color.FromRgb(0x8FD14F), 0.2f), 0.2f), V(0, 0.015f, 0), S(0.16f), V(F(-8f, 8f), i * 150f + F(0f, 40f), 8f));
                break;
            }
            case DressingKind.Bird:
            {
                // A round little garden bird, its red breast toward its beak; its head bobs now and then.
                var brown = Paint(Color.FromRgb(0xA8724A), 0.3f);
                var wingBrown = Paint(Color.FromRgb(0x7A5034), 0.25f);
                // The bird faces positive Z, the opposite way to the snowman: breast and beak are
                // at positive Z, the tail at negative Z.
                Mesh("Body", go, "Sphere", brown, V(0, 0.1f, 0), V(0.2f, 0.17f, 0.27f));
                Mesh("Breast", go, "Sphere", Paint(Color.FromRgb(0xEE6A2E), 0.35f), V(0, 0.11f, 0.07f), V(0.17f, 0.15f, 0.15f));
                // Folded wings along its sides, and a tail cocked up behind.
                foreach (float side in new[] { -1f, 1f })
                    Mesh("Wing", go, "Sphere", wingBrown, V(side * 0.07f, 0.12f, -0.03f), V(0.08f, 0.11f, 0.22f), V(0, side * 8f, side * -15f));
                Mesh("Tail", go, "Sphere", wingBrown, V(0, 0.15f, -0.15f), V(0.09f, 0.035f, 0.16f), V(-20f, 0, 0));
                // The head has a node of its own at the neck, so beak and eyes move with it while
                // the body stays still.
                var head = Node("Head", go, V(0, 0.17f, 0.08f));
                Stir(head, 9f);
                Mesh("Head", head, "Sphere", brown, V(0, 0.04f, 0.02f), S(0.13f));
                Mesh("Beak", head, "Cone", Paint(Color.FromRgb(0xE8B040), 0.4f), V(0, 0.04f, 0.085f), V(0.035f, 0.06f, 0.035f), V(90f, 0, 0));
                var eye = Paint(Color.FromRgb(0x1C1C22), 0.9f);
                Mesh("Eye", head, "SphereSmall", eye, V(-0.045f, 0.06f, 0.06f), S(0.025f));
                Mesh("Eye", head, "SphereSmall", eye, V(0.045f, 0.06f, 0.06f), S(0.025f));
                break;
            }
            case DressingKind.Snail:
            {
                var body = Paint(Color.FromRgb(0xD8C8A8), 0.5f);
                // The snail crawls toward positive Z, with the shell set slightly back on the
                // foot.
                Mesh("Foot", go, "Sphere", body, V(0, 0.03f, 0.02f), V(0.1f, 0.06f, 0.3f));
                Mesh("Shell", go, "Sphere", Paint(Color.FromRgb(0xC07A48), 0.45f), V(0, 0.12f, -0.03f), V(0.13f, 0.19f, 0.19f));
                // The shell's whorl: a darker band round its side.
                Mesh("Whorl", go, "Torus", Paint(Color.FromRgb(0x7E4A2A), 0.4f), V(0, 0.12f, -0.03f), V(0.3f, 0.3f, 0.3f), V(0, 0, 90f));
                foreach (float side in new[] { -1f, 1f })
                {
                    // The eyes are placed by hand at the tips of the tilted stalks: half a length
                    // of 0.04 leaning 15 degrees adds about 0.01 to the stalk's 0.025 in X, close
                    // to the eye's 0.036. Change tilt, length and eye position together.
                    Mesh("Stalk", go, "Cylinder", body, V(side * 0.025f, 0.09f, 0.15f), V(0.012f, 0.08f, 0.012f), V(20f, 0, -side * 15f));
                    Mesh("Eye", go, "SphereSmall", Paint(Color.FromRgb(0x2A2228), 0.8f), V(side * 0.036f, 0.13f, 0.165f), S(0.02f));
                }
                break;
            }
            case DressingKind.RestingButterfly:
            {
                // Wings half raised, opening and closing slowly, as a butterfly sunning itself.
                var wing = Paint(Bloom() == Color.FromRgb(0xFFF8F2) ? Color.FromRgb(0xF09A2A) : Bloom(), 0.3f);
                var dark = Paint(Color.FromRgb(0x2E2A2A), 0.4f);
                Mesh("Body", go, "Capsule", dark, V(0, 0.03f, 0), V(0.03f, 0.03f, 0.14f));
                foreach (float side in new[] { -1f, 1f })
                {
                    // Two nodes per wing: this one holds the resting angle of 40 degrees, and the
                    // one inside it belongs to the flapper, so the beat is added to the raised
                    // pose.
                    var raised = Node("Wing", go, V(side * 0.01f, 0.035f, 0));
                    raised.Transform.LocalRotation = Rotations.Euler(0, 0, side * 40f);
                    var flap = Node("Flap", raised);
                    flap.AddComponent<WingFlapper>(f =>
                    {
                        f.Side = side;
                        f.BeatsPerSecond = 0.35f + 0.15f * (float)random.NextDouble();
                        f.Amplitude = 22f;
                    });
                    // The X scale takes the sign of the side, so one wing mesh is mirrored to
                    // serve both left and right.
                    Mesh("Front", flap, "WingFront", wing, V(0, 0, 0.01f), V(side * 0.17f, 1f, 0.17f));
                    // The hind wing is 0.002 lower, so that where the two overlap they do not
                    // share a plane and flicker.
                    Mesh("Back", flap, "WingBack", wing, V(0, -0.002f, -0.01f), V(side * 0.14f, 1f, 0.14f));
                }
                break;
            }
            case DressingKind.Ladybird:
            {
                Mesh("Shell", go, "Sphere", Paint(Color.FromRgb(0xD8282A), 0.75f), V(0, 0.02f, 0), V(0.11f, 0.08f, 0.13f));
                var black = Paint(Color.FromRgb(0x1C1C22), 0.6f);
                Mesh("Head", go, "SphereSmall", black, V(0, 0.02f, 0.065f), V(0.06f, 0.05f, 0.05f));
                // The index picks a corner of a small rectangle: even numbers go left and odd
                // right, the first two forward and the last two back.
                for (int k = 0; k < 4; k++)
                {
                    // Spots on the shell's top: marks on a surface, a decal layer above it.
                    float x = (k % 2 == 0 ? -1f : 1f) * 0.025f, z = k < 2 ? 0.02f : -0.025f;
                    Mesh("Spot", go, "SphereSmall", black, V(x, 0.058f, z), V(0.022f, 0.006f, 0.022f)).DecalLayer = 1;
                }
                break;
            }
            case DressingKind.SnowCap:
            {
                var snow = Paint(Color.FromRgb(0xF4F8FC), 0.35f);
                int n = random.Next(2, 4);
                for (int i = 0; i < n; i++)
                {
                    float r = F(0.22f, 0.34f);
                    // Centred on the surface it lies on, so only a low dome shows: an r of 0.3
                    // rises 0.045.
                    Mesh("Snow", go, "Sphere", snow, V(F(-0.12f, 0.12f), 0f, F(-0.12f, 0.12f)), V(r, r * 0.3f, r * 0.85f));
                }
                break;
            }
            case DressingKind.Fireflies:
            {
                // Glowing specks drifting over the hedge in the evening.
                var glow = Paint(Color.FromRgb(0xFFF07A), 0f, Shading.Unlit);
                int n = random.Next(3, 5);
                for (int i = 0; i < n; i++)
                {
                    var fly = Mesh("Firefly", go, "SphereSmall", glow, V(F(-0.2f, 0.2f), F(0.06f, 0.16f), F(-0.2f, 0.2f)), S(F(0.03f, 0.042f)));
                    // Each speck gets its own phase, so they do not hover in step.
                    fly.Owner.AddComponent<Hover>(h => h.Phase = F(0f, 6.3f));
                }
                break;
            }
            case DressingKind.Lantern:
            {
                // A paper lantern lit for the evening on a garden post, throwing a warm pool of light on the lawn.
                var iron = Paint(Color.FromRgb(0x2E2A30), 0.5f);
                Mesh("Post", go, "Cylinder", iron, V(0, 0.26f, 0), V(0.05f, 0.52f, 0.05f));
                // Unlit, so the paper keeps its bright colour whatever the evening light. It hangs
                // from 0.46 to 0.78, overlapping the post's top at 0.52 and the hook above.
                Mesh("Glow", go, "Sphere", Paint(Color.FromRgb(0xFFE6A8), 0f, Shading.Unlit), V(0, 0.62f, 0), V(0.28f, 0.32f, 0.28f));
                Mesh("Hook", go, "Cylinder", iron, V(0, 0.785f, 0), V(0.05f, 0.03f, 0.05f));
                var pool = Node("LightPool", go, V(0, 0.01f, 0), V(1.5f, 1f, 1.5f));
                pool.AddComponent<SpriteRenderer>(r =>
                {
                    // The pool is no real light but the soft shadow sprite tinted warm and partly
                    // transparent, laid 0.01 above the lawn so that it does not fight with the
                    // ground.
                    r.Sprite = "Shadow";
                    r.Color = new Color(1f, 0.84f, 0.48f, 0.42f);
                });
                Tuft(V(0.08f, 0, -0.05f), 0.24f, grassTone);
                break;
            }
        }
        return go;
    }
}
