namespace HoverHavoc.Content;

/// <summary>
/// The shipped word lists of random driver names: a call sign, now and then a middle word, and a
/// surname-like last word ("Turbo Viper Kowalski"). Kept clean, since the filter does not see them.
/// </summary>
public static class PlayerNameWords
{
    public static readonly string[] First =
    [
        "Turbo", "Neon", "Rusty", "Captain", "Lucky", "Mad", "Silent", "Crazy", "Big", "Little",
        "Iron", "Rocket", "Sneaky", "Grumpy", "Speedy", "Shady", "Major", "Dizzy", "Chrome", "Atomic",
        "Electric", "Wild", "Cosmic", "Hyper", "Savage", "Sergeant", "Doctor", "Frosty", "Blazing", "Stormy",
        "Nitro", "Sly", "Jolly", "Reckless", "Mighty", "Sonic",
    ];

    public static readonly string[] Middle =
    [
        "Viper", "Hammer", "Falcon", "Wrench", "Comet", "Piston", "Badger", "Thunder", "Cobra", "Bolt",
        "Spanner", "Raven", "Blaster", "Gator", "Hornet", "Torque", "Mongoose", "Jackal", "Pixel", "Shadow",
        "Tornado", "Scrapper", "Nova", "Wolf", "Drifter", "Sparky", "Gearbox", "Hawk", "Rumble", "Static",
        "Fuse", "Lynx",
    ];

    public static readonly string[] Last =
    [
        "McGee", "Kowalski", "Johnson", "Vance", "Steele", "Nakamura", "Okafor", "Petrov", "Rossi", "Dubois",
        "Hernandez", "Larsen", "O'Brien", "Schmidt", "Ivanova", "Moreau", "Bishop", "Carter", "Fontaine", "Kaplan",
        "Mendez", "Novak", "Quinn", "Reyes", "Sullivan", "Tanaka", "Walsh", "Yilmaz", "Zhang", "Barrett",
        "Castillo", "Drake", "Haddad", "Lindqvist",
    ];
}
