/*
 * Creates the scene objects that make up the board and its surroundings, and links their
 * components to each other and to the catalogue's pools and prefabs. Build runs once through in
 * dependency order: the level manager, the bottom and top renderers with their walls, the platform
 * generator, then the garden, the entrance that needs both drawn roots and the garden, and the
 * butterflies. The components come back together as Parts.
 */
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Wires the board: the level choice, the floor and walls drawn under and over it, its entrance, the garden round it, and its butterflies.</summary>
internal static class BoardBuild
{
    /// <summary>The board's managers, for the scene builder to hand on.</summary>
    public sealed record Parts(GameBoardManager Boards, ButterflyManager Butterflies, GameBoardRendererBottom Bottom,
        GameBoardRendererTop Top, GridPlatformGen Platforms, GardenDresser Garden, BoardEntrance Entrance);

    public static Parts Build(SceneParts p)
    {
        var options = p.Options;
        var catalogue = p.Catalogue;
        var boardRoot = new SceneObject("Board", p.World);
        // Onboarding levels may be missing and become an empty array, but a null or empty generic
        // list throws here, while the scene is being built, rather than when a level is first
        // chosen.
        var boards = boardRoot.AddComponent<GameBoardManager>(g =>
        {
            g.OnBoardingLvlDataArr = options.OnboardingLevels ?? Array.Empty<LevelData>();
            g.GenericLvlDataArr = options.GenericLevels is { Length: > 0 } generic
                ? generic
                : throw new ArgumentException("the game needs at least one generic level", nameof(options));
            g.MakesLevelsPastCatalogue = options.MakesLevelsPastCatalogue;
        });
        var bottom = new SceneObject("BoardBottom", p.World);
        // The inner walls go under the bottom root and the outer ones under the top root; each
        // renderer receives its own set of four.
        var innerWalls = catalogue.BuildWalls(bottom, outer: false);
        var under = bottom.AddComponent<GameBoardRendererBottom>(r =>
        {
            r.PlatformCellPool = catalogue.PlatformCellPool;
            r.PlatformCellHolePrefab = catalogue.HolePrefab;
            (r.LeftWallGo, r.RightWallGo, r.TopWallGo, r.BottomWallGo) = innerWalls;
        });
        var top = new SceneObject("BoardTop", p.World);
        var outerWalls = catalogue.BuildWalls(top, outer: true);
        var over = top.AddComponent<GameBoardRendererTop>(r =>
        {
            r.TilePools = catalogue.TilePools;
            r.TilePrefabs = catalogue.TilePrefabs;
            (r.RimPrefab, r.RimCornerPrefab) = (catalogue.HedgeRim, catalogue.HedgeRimCorner);
            (r.LeftWallGo, r.RightWallGo, r.TopWallGo, r.BottomWallGo) = outerWalls;
        });
        var platforms = new SceneObject("GridPlatformGen", p.World).AddComponent<GridPlatformGen>();
        // The garden round the board: its lawn, light and the things standing about, dressed afresh for each level.
        var garden = new SceneObject("Garden", p.World);
        // Added before the dresser, which is handed this light.
        var light = garden.AddComponent<WorldLight>();
        var dresser = garden.AddComponent<GardenDresser>(d =>
        {
            d.Catalogue = catalogue;
            d.Materials = p.Materials;
            d.Light = light;
            d.Bare = p.Options.DevBareGround;
        });
        var entrance = new SceneObject("BoardEntrance", p.World).AddComponent<BoardEntrance>(e =>
        {
            // BoardEntrance collects the children of these two roots to make them rise, so they
            // must be the same objects the renderers sit on.
            e.BoardTop = top;
            e.BoardBottom = bottom;
            e.Garden = dresser;
        });
        // Sits on the shared managers object instead of getting an object of its own under the
        // world.
        var butterflies = p.Managers.AddComponent<ButterflyManager>(b =>
        {
            b.ButterfliesPool = catalogue.ButterfliesPool;
            b.Visuals = p.VisualData;
        });
        return new Parts(boards, butterflies, under, over, platforms, dresser, entrance);
    }
}
