global using Toytown.Platform;
