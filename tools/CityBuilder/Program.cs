using HoverHavoc.CityBuilder;

// Writes the shipped city's data files: CityBuilder [output folder] [seed]
string folder = args.Length > 0 ? args[0] : Path.Combine("assets", "city");
int seed = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : CityGenerator.ShippedSeed;
Directory.CreateDirectory(folder);
foreach (var (name, bytes) in CityAssets.Generate(seed))
{
    File.WriteAllBytes(Path.Combine(folder, name), bytes);
    Console.WriteLine($"{name}: {bytes.Length / 1024.0:F0} KB");
}
return 0;
