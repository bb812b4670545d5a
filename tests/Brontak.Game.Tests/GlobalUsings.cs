global using System.Numerics;
global using Brontak.Engine.Scene;
global using Brontak.Engine.Messaging;
global using Brontak.Engine.Time;
global using Brontak.Engine.Rendering;
