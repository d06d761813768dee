'use strict';

// Asks the game server (its loopback internal routes) who a session belongs to and whether the account paid
// for a speaker line. A session the game server does not know answers null.

function createAccountService(gameServerUrl, timeoutMs = 5000) {
  async function post(path, session) {
    const response = await fetch(new URL(path, gameServerUrl), {
      method: 'POST',
      headers: { 'content-type': 'application/json' },
      body: JSON.stringify({ session }),
      signal: AbortSignal.timeout(timeoutMs),
    });
    if (response.status === 404) return null;
    if (!response.ok) throw new Error(`game server answered ${response.status} on ${path}`);
    return response.json();
  }

  return {
    /** {user_id, nickname} of the session's account, or null. */
    account: (session) => post('internal/chat/account', session),
    /** Spends one paid speaker line; true when there was one. */
    spendSpeakerLine: async (session) => (await post('internal/chat/speaker', session))?.granted === true,
  };
}

module.exports = { createAccountService };
