global using System.Numerics;
global using HordeDay.Platform;
