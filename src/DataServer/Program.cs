using HoverHavoc.DataServer;

var urls = "http://127.0.0.1:8080";
var dataDir = Directory.GetCurrentDirectory();
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--urls") urls = args[i + 1];
    else if (args[i] == "--data-dir") dataDir = args[i + 1];
}

var app = DataServerApp.Build(new DataServerOptions { Urls = urls, DataDirectory = dataDir });
await app.RunAsync();
