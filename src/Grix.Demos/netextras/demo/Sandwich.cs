/*
 * Makes predictable sample records for the JSON echo, in which every value follows from a seed, so
 * equal seeds give equal content.
 */
using System.Globalization;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>The demos' sample JSON record.</summary>
public sealed class Sandwich
{
    public string name = "";
    public string bread = "";
    public float price;
    public List<string> ingredients = new();

    public static Sandwich CreateSandwich(int seed)
    {
        var sandwich = new Sandwich
        {
            name = "name_" + seed.ToString(CultureInfo.InvariantCulture),
            bread = "bread_" + seed.ToString(CultureInfo.InvariantCulture),
            price = seed,
        };
        // Adds as many ingredients as the seed: 3 gives ingredients_3 to ingredients_5, while 0 or
        // a negative seed gives none.
        for (int i = seed; i < 2 * seed; i++) sandwich.ingredients.Add("ingredients_" + i.ToString(CultureInfo.InvariantCulture));
        return sandwich;
    }

    /// <summary>Sandwiches of the seeds count, count + 1, … 2 × count − 1.</summary>
    public static List<Sandwich> CreateSandwichList(int count)
    {
        var list = new List<Sandwich>();
        // A count of 3 uses seeds 3, 4 and 5, so 3 sandwiches with 12 ingredients in all.
        for (int seed = count; seed < 2 * count; seed++) list.Add(CreateSandwich(seed));
        return list;
    }
}
