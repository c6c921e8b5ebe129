#!/usr/bin/env -S dotnet run --file
#:project ../../src/Tessera/Tessera.csproj
// Writes Tessera's icon as PNG files, one per size, from the game's own pixel-art drawing.
//   dotnet run --file packaging/icon/write-icons.cs -- DIR [SIZE...]
// Each file is DIR/SIZE.png; without sizes it writes every size the desktop asks for.
using Tessera.Boot;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: write-icons DIR [SIZE...]");
    return 2;
}

var sizes = args.Length > 1 ? args[1..].Select(int.Parse).ToArray() : GameIcon.Sizes;
Directory.CreateDirectory(args[0]);
foreach (int size in sizes)
{
    string file = Path.Combine(args[0], $"{size}.png");
    File.WriteAllBytes(file, GameIcon.Png(size));
    Console.WriteLine(file);
}

return 0;
