namespace Kibo.Game.Playfield;

/// <summary>What the robot shows. <see cref="hiccup"/>, <see cref="handstand"/> and <see cref="handwave"/> are its idle tricks, which only the robot itself starts.</summary>
public enum RobotAnimationEnum
{
    onIdle = 0,
    moveUp = 1,
    moveDown = 2,
    moveRight = 3,
    moveLeft = 4,
    showingOnTask = 5,
    happy = 6,
    sad = 7,
    sleep = 8,
    createCoulisse = 9,
    hiccup = 10,
    handstand = 11,
    handwave = 12,
    waitOnSubprogram = 13,
    rotateCoulisse = 14,
}
