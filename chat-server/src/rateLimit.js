'use strict';

/** Token bucket: a burst of `capacity`, refilled at `perSecond`. */
class TokenBucket {
  constructor(capacity, perSecond, now = () => Date.now()) {
    this.capacity = capacity;
    this.perSecond = perSecond;
    this.now = now;
    this.tokens = capacity;
    this.last = now();
  }

  refill() {
    const time = this.now();
    this.tokens = Math.min(this.capacity, this.tokens + ((time - this.last) / 1000) * this.perSecond);
    this.last = time;
  }

  take() {
    this.refill();
    if (this.tokens < 1) return false;
    this.tokens -= 1;
    return true;
  }

  /** True once refilled to its burst: forgetting it changes nothing. */
  isFull() {
    this.refill();
    return this.tokens >= this.capacity;
  }
}

/**
 * One bucket per key (an account, an address), kept across that key's sockets and reconnections: a client
 * cannot refill its burst by opening another socket. Buckets that refilled are forgotten by `sweep()`.
 */
class KeyedBuckets {
  constructor(capacity, perSecond, now = () => Date.now()) {
    this.capacity = capacity;
    this.perSecond = perSecond;
    this.now = now;
    this.buckets = new Map();
  }

  take(key) {
    let bucket = this.buckets.get(key);
    if (bucket === undefined) {
      bucket = new TokenBucket(this.capacity, this.perSecond, this.now);
      this.buckets.set(key, bucket);
    }
    return bucket.take();
  }

  sweep() {
    for (const [key, bucket] of this.buckets) if (bucket.isFull()) this.buckets.delete(key);
  }

  get size() {
    return this.buckets.size;
  }
}

module.exports = { TokenBucket, KeyedBuckets };
