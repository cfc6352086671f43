/*
 * Turns a recipe into a finished city map by running the stages in a fixed order over one shared
 * draft. Streets are planned and painted first, the ground step returns the lots, and the loop
 * fills them with buildings or greenery. Harbour, trees, shore, traffic, boats and play points
 * follow and read what earlier stages left in the draft, so moving a call changes what later ones
 * see. The theme goes on last.
 */
using Throng.Game.Content.Maps;

namespace Throng.MapTools;

/// <summary>
/// Builds a city map from a recipe. Every random choice comes from the recipe's seed, each stage from
/// its own forked source, so the same recipe always gives the same map, byte for byte once written.
/// </summary>
public static class CityMapGenerator
{
    public static CityMap Generate(MapRecipe recipe)
    {
        var rng = new MapRandom(recipe.Seed);
        var planRng = rng.Fork(1);
        var groundRng = rng.Fork(2);
        var fillRng = rng.Fork(3);
        var harbourRng = rng.Fork(4);
        var streetTreeRng = rng.Fork(5);
        var shoreRng = rng.Fork(6);
        var trafficRng = rng.Fork(7);
        var boatRng = rng.Fork(8);
        var playRng = rng.Fork(9);

        var grid = StreetPlanner.Plan(recipe, planRng);
        var draft = new CityDraft(recipe);
        StreetPlanner.Paint(draft, grid, planRng);
        var lots = GroundBuilder.Build(draft, grid, groundRng);
        foreach (var lot in lots)
        {
            switch (lot.Kind)
            {
                case BlockKind.Buildings:
                case BlockKind.Houses:
                    // The building count before Fill marks where this lot's own buildings start in
                    // the shared list, and PocketTrees gets that index.
                    var first = draft.Buildings.Count;
                    BuildingPlacer.Fill(draft, lot, fillRng);
                    if (lot.Cut)
                        GreenSpaces.PocketTrees(draft, lot, fillRng, first);
                    break;
                case BlockKind.Park:
                    GreenSpaces.Park(draft, lot, fillRng, big: MapGeometry.SignedArea(lot.Outline) > 2500);
                    break;
                case BlockKind.Plaza:
                    GreenSpaces.Plaza(draft, lot, fillRng);
                    break;
            }
        }

        Decorations.Harbour(draft, harbourRng, [.. lots.Where(l => l.Kind == BlockKind.Pier)]);
        Decorations.StreetTrees(draft, streetTreeRng, new MapWalkability(draft.ToMap([], [], [])));
        // Walkability is built again here because StreetTrees has just added trees that lamps and
        // benches must not overlap.
        Decorations.Waterfront(draft, shoreRng, new MapWalkability(draft.ToMap([], [], [])));
        Decorations.Traffic(draft, trafficRng);
        Decorations.Boats(draft, boatRng);
        var (starts, interest, scatter) = PlayPointPlanner.Plan(draft, playRng);
        return ThemePainter.Apply(draft.ToMap(starts, interest, scatter), recipe.Theme);
    }
}
