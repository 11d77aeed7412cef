// The engine's rooms, one namespace a folder, seen from every file of the engine.
global using PoseStrike.Engine.Animation;
global using PoseStrike.Engine.Core;
global using PoseStrike.Engine.Diagnostics;
global using PoseStrike.Engine.Feedback;
global using PoseStrike.Engine.Hosting;
global using PoseStrike.Engine.Input;
global using PoseStrike.Engine.Paths;
global using PoseStrike.Engine.Physics;
global using PoseStrike.Engine.Rendering;
global using PoseStrike.Engine.Routines;
global using PoseStrike.Engine.Scenes;
global using PoseStrike.Engine.Storage;
global using PoseStrike.Engine.Timing;
global using PoseStrike.Engine.UI;
