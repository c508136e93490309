namespace HoverHavoc.Bot;

/// <summary>What the bot is steering for.</summary>
enum BotGoal { None, Enemy, Pickup, Traffic, Home }
