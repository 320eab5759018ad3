namespace Quorvel;

/// <summary>The planets a generated level can be played on, by name.</summary>
public static class PlanetPresets
{
    [KeptOnReset("the preset names; never written")]
    public static readonly string[] Names = { "meadow", "moon", "crate", "peanut", "giant", "ice", "ember", "ringed", "desert", "ocean" };

    public static bool TryGet(string name, out PlanetRecipe recipe)
    {
        recipe = name switch
        {
            // a grassy ball with darker patches, gently rolling
            "meadow" => new PlanetRecipe { shape = PlanetShape.Icosphere, radius = 5f, subdivisions = 4, seed = 3, noise = 0.04f,
                color = new(0.25f, 0.40f, 0.22f, 1f), pattern = PlanetPattern.Spots, color2 = new(0.19f, 0.31f, 0.17f, 1f) },
            // a grey rocky moon, pale on its heights
            "moon" => new PlanetRecipe { shape = PlanetShape.Rocky, radius = 5f, subdivisions = 4, seed = 42, noise = 0.09f,
                color = new(0.30f, 0.30f, 0.33f, 1f), pattern = PlanetPattern.Relief, color2 = new(0.46f, 0.45f, 0.44f, 1f) },
            // a violet rounded cube: flat faces, curved edges
            "crate" => new PlanetRecipe { shape = PlanetShape.RoundedCube, radius = 4f, segments = 20, roundness = 0.45f, seed = 5,
                color = new(0.30f, 0.27f, 0.40f, 1f), pattern = PlanetPattern.Spots, color2 = new(0.24f, 0.22f, 0.33f, 1f) },
            // two sandy lobes joined by a waist
            "peanut" => new PlanetRecipe { shape = PlanetShape.Peanut, radius = 6f, subdivisions = 4, seed = 8, noise = 0.02f,
                color = new(0.48f, 0.36f, 0.26f, 1f), pattern = PlanetPattern.Bands, color2 = new(0.38f, 0.28f, 0.20f, 1f) },
            // a smooth striped gas giant
            "giant" => new PlanetRecipe { shape = PlanetShape.Icosphere, radius = 5.5f, subdivisions = 4, seed = 21,
                color = new(0.50f, 0.40f, 0.33f, 1f), pattern = PlanetPattern.Bands, color2 = new(0.33f, 0.22f, 0.20f, 1f) },
            // a slate-blue ball with frosted caps
            "ice" => new PlanetRecipe { shape = PlanetShape.Icosphere, radius = 5f, subdivisions = 4, seed = 13, noise = 0.05f,
                color = new(0.26f, 0.34f, 0.42f, 1f), pattern = PlanetPattern.Poles, color2 = new(0.50f, 0.56f, 0.62f, 1f) },
            // a dark cinder rock with rust-red ridges
            "ember" => new PlanetRecipe { shape = PlanetShape.Rocky, radius = 5f, subdivisions = 4, seed = 77, noise = 0.08f,
                color = new(0.20f, 0.15f, 0.17f, 1f), pattern = PlanetPattern.Relief, color2 = new(0.38f, 0.22f, 0.18f, 1f) },
            // a pale planet with a wide dark-gold belt round its equator
            "ringed" => new PlanetRecipe { shape = PlanetShape.Icosphere, radius = 5.5f, subdivisions = 4, seed = 31,
                color = new(0.42f, 0.40f, 0.46f, 1f), pattern = PlanetPattern.Belt, color2 = new(0.30f, 0.26f, 0.20f, 1f) },
            // sand with long dune crests, gently rolling
            "desert" => new PlanetRecipe { shape = PlanetShape.Icosphere, radius = 5f, subdivisions = 4, seed = 57, noise = 0.03f,
                color = new(0.46f, 0.38f, 0.28f, 1f), pattern = PlanetPattern.Dunes, color2 = new(0.56f, 0.48f, 0.36f, 1f) },
            // a deep-blue sea with dark green islands
            "ocean" => new PlanetRecipe { shape = PlanetShape.Icosphere, radius = 5f, subdivisions = 4, seed = 64, noise = 0.02f,
                color = new(0.13f, 0.22f, 0.36f, 1f), pattern = PlanetPattern.Islands, color2 = new(0.22f, 0.32f, 0.20f, 1f) },
            _ => null,
        };
        return recipe != null;
    }
}
