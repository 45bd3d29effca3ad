namespace Propwash.Game;
