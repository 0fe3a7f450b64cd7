// Tests that still name the run's old interim namespace see the level geometry's own types.
global using LevelController = Slant.Game.Levels.LevelController;
global using LevelType = Slant.Game.Levels.LevelType;
